/*
 * Drives one ScreenSaverSwitch through a run of sleep settings and checks after each whether it
 * reports the display as kept awake, while a log hook gathers messages that would show a failed
 * call.
 */
using Desktop;

namespace Engine.Tests.Desktop;

/// <summary>The desktop's screen-sleep switch finds the window's video library and follows the game's setting.</summary>
public class ScreenSaverSwitchTests
{
    [Fact]
    public void Never_sleep_keeps_the_display_awake_and_any_other_value_hands_it_back()
    {
        var messages = new List<string>();
        Action<string, string, LogType> onLog = (m, _, _) => messages.Add(m);
        Debug.logMessageReceived += onLog;
        try
        {
            var sw = new ScreenSaverSwitch();
            // NeverSleep comes twice, so taking the display again after a release is covered too.
            foreach (var (value, awake) in new[] { (SleepTimeout.NeverSleep, true), (SleepTimeout.SystemSetting, false), (SleepTimeout.NeverSleep, true), (30, false) })
            {
                sw.Apply(value);
                Assert.Equal(awake, sw.KeepsAwake);
            }
            Assert.DoesNotContain(messages, m => m.Contains("屏幕休眠", StringComparison.Ordinal));
        }
        finally { Debug.logMessageReceived -= onLog; }
    }
}
