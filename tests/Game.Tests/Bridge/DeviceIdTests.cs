/*
 * Checks how the game collects the device's ids through DeviceIDHelper. A request can end in an
 * OAID sent as a message to the receiver object, in an error given at once, or in a time-out, and
 * its caller must hear of it exactly once. Host sets up the receiver the helper depends on and a
 * Results that records each callback. The ids end up in the static EquipmentParametersData, so
 * tests plant old values there to see which paths clear them.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.Bridge;

public class DeviceIdTests
{
    sealed class Results
    {
        public readonly List<(string? error, string[] ids)> Calls = new();
        /// <summary>
        /// Keeps just the message of the exception, so a null error stands for success.
        /// </summary>
        public void Add(Exception? e, string[] ids) => Calls.Add((e?.Message, ids));
    }

    /// <summary>
    /// The receiver has to exist before DeviceIDHelper.inst is first read, as that throws without
    /// it. The caller disposes the host.
    /// </summary>
    static GameHost Host(out Results results)
    {
        var n = Hosts.Online();
        AS2GameMessage.CreateReceiver();
        results = new Results();
        return n;
    }

    [Fact]
    public void OAID_arrives_as_a_message_and_is_stored_with_empty_MEID_and_IMEIs_at_level_29()
    {
        using var n = Host(out var r);
        // Planted so that the clearing shows; with empty fields the check after the request would
        // pass by itself.
        EquipmentParametersData.Imei1 = "old-imei";
        EquipmentParametersData.Meid = "old-meid";

        DeviceIDHelper.inst.getDeviceID(r.Add);
        Assert.Equal(AS2GameMessage.ReceiverName, DeviceIDHelper.helperName);
        Assert.True(n.Logged("[Android] requestPermission " + DeviceIDHelper.PhoneStatePermission));
        Assert.Empty(r.Calls); // the answer comes later, as a message
        // The old values are wiped during the request itself, before any OAID has arrived.
        Assert.Equal(("", "", ""), (EquipmentParametersData.Meid, EquipmentParametersData.Imei1, EquipmentParametersData.Imei2));

        n.RunUntil(() => r.Calls.Count == 1, "OAID answer");
        var (error, ids) = r.Calls[0];
        Assert.Null(error);
        Assert.Equal(36, ids.Single().Length); // the desktop's generated id
        Assert.Equal(ids[0], EquipmentParametersData.Oaid);

        // The timer was stopped by the answer: nothing more after the time-out would have passed.
        n.RunSeconds(6);
        Assert.Single(r.Calls);
    }

    [Fact]
    public void An_answer_after_the_time_out_is_ignored_and_the_time_out_reports_unknown_error()
    {
        using var n = Host(out var r);
        n.Android.OaidDelaySeconds = 3600; // the helper never answers within the test
        n.WithLocalConfig(null);    // the build defaults apply: the permission is asked for
        DeviceIDHelper.inst.getDeviceID(r.Add);
        Assert.True(n.Logged("[Android] requestPermission " + DeviceIDHelper.PhoneStatePermission));

        // Brackets the time-out: nothing after 4.8 s, one answer by 4.8 + 1.2 = 6 s.
        n.RunSeconds(4.8);
        Assert.Empty(r.Calls);
        n.RunSeconds(1.2);
        var (error, ids) = Assert.Single(r.Calls);
        Assert.Equal("unknow error.", error);
        // A failed collection still hands its caller an id, the device's unique one, beside the
        // error.
        Assert.Equal(n.Android.UniqueDeviceId(), ids.Single());

        n.Android.Send(DeviceIDHelper.helperName, "onOAIDRecv", "late-oaid");
        // An ignored message changes nothing that could be waited for, so the test waits until the
        // queue is empty and then checks that nothing happened.
        n.RunUntil(() => n.Host.Loop.Context.Pending == 0, "late answer delivered");
        n.Host.RunFrames(2);
        Assert.Single(r.Calls);
        Assert.Equal("", EquipmentParametersData.Oaid);
    }

    /// <summary>
    /// The first four codes have a text of their own; the last two rows, INIT_ERROR_BEGIN and 0,
    /// fall through to the common "unknow err.", which is not the text of the time-out.
    /// </summary>
    [Theory]
    [InlineData(OAIDSdkErrorCode.INIT_ERROR_MANUFACTURER_NOSUPPORT, "不支持的设备厂商")]
    [InlineData(OAIDSdkErrorCode.INIT_ERROR_DEVICE_NOSUPPORT, "不支持的设备")]
    [InlineData(OAIDSdkErrorCode.INIT_ERROR_LOAD_CONFIGFILE, "加载配置文件出错")]
    [InlineData(OAIDSdkErrorCode.INIT_HELPER_CALL_ERROR, "反射调用出错")]
    [InlineData(OAIDSdkErrorCode.INIT_ERROR_BEGIN, "unknow err.")]
    [InlineData(0, "unknow err.")]
    public void A_helper_error_code_answers_at_once_and_the_later_time_out_finds_no_caller(int code, string message)
    {
        using var n = Host(out var r);
        n.Android.OaidAnswerCode = code;
        // With NoQuestionUser set to false the permission is not asked for, in contrast to the
        // build defaults used in the time-out test.
        n.WithLocalConfig(new GameConfig { NoQuestionUser = false });
        DeviceIDHelper.inst.getDeviceID(r.Add);
        Assert.False(n.Logged("requestPermission"));

        // No frames are run before this check: the error reaches the caller inside getDeviceID.
        var (error, ids) = Assert.Single(r.Calls);
        Assert.Equal(message, error);
        Assert.Equal(n.Android.UniqueDeviceId(), ids.Single());
        n.RunSeconds(6);
        Assert.Single(r.Calls);
        Assert.Equal("", EquipmentParametersData.Oaid);
    }

    [Fact]
    public void A_one_character_OAID_is_stored_by_the_answer_handler()
    {
        using var n = Host(out var r);
        // Holds back the generated id, so the "x" sent below is the one answer the helper gets.
        n.Android.OaidDelaySeconds = 3600;
        DeviceIDHelper.inst.getDeviceID(r.Add);
        n.Android.Send(DeviceIDHelper.helperName, "onOAIDRecv", "x");
        n.RunUntil(() => r.Calls.Count == 1, "answer");
        Assert.Equal("x", EquipmentParametersData.Oaid);
        Assert.Equal(new[] { "x" }, r.Calls[0].ids);
    }

    [Fact]
    public void A_refused_telephony_service_ends_the_collection_and_keeps_what_was_stored()
    {
        using var n = Host(out var r);
        n.Android.RefuseTelephony = true;
        EquipmentParametersData.Imei1 = "kept";
        // Runs the collection without a caller, so its outcome can be seen in the log alone; the
        // next line runs it again for a caller.
        DeviceIDHelper.inst.ObtainOaid();
        DeviceIDHelper.inst.getDeviceID(r.Add);

        var (error, ids) = Assert.Single(r.Calls);
        Assert.Contains("READ_PHONE_STATE", error);
        Assert.Equal(n.Android.UniqueDeviceId(), ids.Single());
        // The refusal ends the collection before the step that empties the stored ids, so the old
        // value survives.
        Assert.Equal("kept", EquipmentParametersData.Imei1);
        // The start-up collection only logs, and logs ids shortened.
        Assert.True(n.Logged("得到ID 1"));
        Assert.True(n.Logged("id: " + ids[0][..4] + "***"));
        // The shortened form, four characters and "***", is allowed; the full id must not appear
        // in the log.
        Assert.False(n.Logged(ids[0]));
    }

    [Fact]
    public void The_helper_needs_the_receiver_object()
    {
        // Uses the plain host on purpose, since this class's Host would create the receiver.
        using var n = Hosts.Online();
        Assert.Throws<InvalidOperationException>(() => DeviceIDHelper.inst);
    }
}
