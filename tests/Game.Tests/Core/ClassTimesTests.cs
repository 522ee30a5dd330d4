/*
 * Checks that ClassTimes.Read gives an empty result for an absent file and otherwise keeps only
 * lines of a non-negative number, a space and a name.
 */
namespace Game.Tests.Core;

public class ClassTimesTests
{
    [Fact]
    public void The_last_runs_times_read_what_they_can_and_a_missing_file_gives_none()
    {
        string file = Path.Combine(Path.GetTempPath(), "class-times-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            Assert.Empty(ClassTimes.Read(file));
            // The leading space, the minus sign and NaN each drop their line, while spaces inside
            // a name are kept.
            File.WriteAllLines(file, ["12.500 Game.Tests.A", "garbage", "-1 Game.Tests.B", " 3 Game.Tests.C", "4.25 Game.Tests.Name With Spaces", "NaN Game.Tests.D"]);
            var times = ClassTimes.Read(file);
            Assert.Equal(new Dictionary<string, double> { ["Game.Tests.A"] = 12.5, ["Game.Tests.Name With Spaces"] = 4.25 }, times);
        }
        finally { File.Delete(file); }
    }
}
