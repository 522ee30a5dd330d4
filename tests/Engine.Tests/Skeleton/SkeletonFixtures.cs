using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

/// <summary>Small skeletons written for the tests, with round numbers that make expected poses easy to state.</summary>
static class SkeletonFixtures
{
    /// <summary>
    /// root → arm → hand; "swing" keys the arm only (constant 90°), "still" keys the hand only,
    /// "beat" is a 0.5 s loop with a user event at 0.25, "short" lasts 0.2 s.
    /// </summary>
    public const string Rig = """
    {
      "format": "skeleton", "version": 1,
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 10 },
        { "name": "hand", "parent": "arm", "x": 20, "rotation": 10 }
      ],
      "slots": [ { "name": "arm", "bone": "arm", "color": "FFFFFFFF" } ],
      "events": { "tick": { "int": 1, "float": 0.5, "string": "default" } },
      "animations": {
        "swing": { "duration": 1, "bones": { "arm": { "rotate": [ { "time": 0, "value": 90 } ] } } },
        "still": { "duration": 1, "bones": { "hand": { "rotate": [ { "time": 0, "value": 40 } ] } } },
        "ramp": { "duration": 1, "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 100 } ] } } },
        "beat": {
          "duration": 0.5,
          "events": [ { "time": 0.25, "name": "tick", "int": 7, "string": "bite" } ]
        },
        "short": { "duration": 0.2 }
      }
    }
    """;

    public static SkeletonData Load(string json = Rig, string name = "fixture")
    {
        var data = SkeletonJson.Read(json, name, null);
        Assert.NotNull(data);
        return data!;
    }
}
