/*
 * Feeds JSON text to SkeletonJson.Read and checks both outcomes: a bad file gives null and one
 * logged error that says what is wrong, and a good one gives data with defaults filled in and
 * curves that evaluate as expected. BadFiles supplies the theory's rows, while the second test
 * reads through SkeletonFixtures.Load, which itself asserts that data came back.
 */
using Engine.Hosting;
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

public class SkeletonJsonTests
{
    /// <summary>
    /// A fragment without outer braces: each row that uses it adds the opening brace in front and
    /// its own section and closing brace behind.
    /// </summary>
    const string Bones = """ "bones": [ { "name": "root" }, { "name": "a", "parent": "root" } ] """;

    /// <summary>
    /// Each row pairs a file with a piece of the message it must log. Rows are otherwise valid up
    /// to their one mistake, so that the expected check is the one reached. 1e39 is valid JSON but
    /// beyond the float range, which ends near 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ not json", "not valid JSON" },
        { "[]", "one object" },
        { "{ }", "\"bones\" is missing" },
        { """{ "bones": [ { "name": "a", "parent": "root" }, { "name": "root" } ] }""", "must be declared before it" },
        { """{ "bones": [ { "name": "root" }, { "name": "b" } ] }""", "only the first bone" },
        { """{ "bones": [ { "name": "root", "x": "far" } ] }""", "must be a finite number" },
        { """{ "bones": [ { "name": "root", "x": 1e39 } ] }""", "must be a finite number" },
        { "{" + Bones + """, "slots": [ { "name": "s", "bone": "ghost" } ] }""", "unknown bone 'ghost'" },
        { "{" + Bones + """, "slots": [ { "name": "s", "bone": "a", "color": "pink" } ] }""", "RRGGBB" },
        { "{" + Bones + """, "animations": { "x": { "bones": { "a": { "rotate": [ { "time": 1 }, { "time": 0.5 } ] } } } } }""", "time order" },
        { "{" + Bones + """, "animations": { "x": { "bones": { "a": { "rotate": [ { "time": 0, "curve": "wobbly" } ] } } } } }""", "unknown curve" },
        { "{" + Bones + """, "animations": { "x": { "bones": { "a": { "spin": [ { "time": 0 } ] } } } } }""", "unknown bone timeline" },
        { "{" + Bones + """, "animations": { "x": { "events": [ { "time": 0, "name": "boom" } ] } } }""", "not declared" },
        { """{ "version": 2, "bones": [ { "name": "root" } ] }""", "newer than this runtime" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void a_bad_file_logs_where_it_is_wrong_and_gives_null(string json, string message)
    {
        using var host = new HeadlessHost();
        Assert.Null(SkeletonJson.Read(json, "bad", null));
        // One mistake must give exactly one error, with no follow-up messages from later stages.
        Assert.Single(host.Errors);
        Assert.Contains(message, host.Errors[0]);
    }

    [Fact]
    public void curves_and_optional_fields_read_as_documented()
    {
        var data = SkeletonFixtures.Load("""
        {
          "bones": [ { "name": "root", "scaleX": 2 } ],
          "animations": {
            "ease": { "bones": { "root": { "rotate": [
              { "time": 0, "value": 0, "curve": [ 0.5, 0, 0.5, 1 ] }, { "time": 1, "value": 100, "curve": "stepped" }, { "time": 2, "value": 0 } ] } } }
          }
        }
        """);
        var anim = data.FindAnimation("ease")!;
        Assert.Equal(2f, anim.Duration); // the last key when no duration is given
        Assert.Equal(2f, data.Bones[0].ScaleX);
        Assert.Equal(1f, data.Bones[0].ScaleY);
        // The animation keys just one property, so its rotate timeline is at index 0.
        var tl = (RotateTimeline)anim.BlendedTimelines[0];
        Assert.Equal(50f, tl.Evaluate(0.5f), 2);  // symmetric ease: half way at half time
        Assert.True(tl.Evaluate(0.25f) < 25f);     // but slow to start
        // The key at 1 s is stepped, so its 100 stays until the key at 2 s; linear blending would
        // give 10 here.
        Assert.Equal(100f, tl.Evaluate(1.9f), 3);  // stepped holds
    }
}
