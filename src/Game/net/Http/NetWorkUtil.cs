using System.Net.NetworkInformation;

namespace QuorlaGame.Net;

/// <summary>Network reachability: 0 none, 1 mobile data, 2 local network (the desktop has no mobile data).</summary>
public static class NetWorkUtil
{
    public const string NoNetworkTip = "请检查您的设备是否链接网络";

    /// <summary>Replaces the platform probe (tests; hosts with their own notion of reachability).</summary>
    public static Func<int>? Probe { get => S.Probe; set => S.Probe = value; }

    /// <summary>
    /// 2 when a network interface other than loopback is up, else 0. Offline builds answer 2:
    /// they need no network to play.
    /// </summary>
    public static int GetNetType()
    {
        if (!Global.RequestWeb) return 2;
        if (Probe != null) return Math.Clamp(Probe(), 0, 3);
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return 2;
            }
        }
        catch (NetworkInformationException e) { Log.W("网络状态无法读取: " + e.Message); }
        return 0;
    }

    /// <summary>Toasts when the device reports no network.</summary>
    public static void CheckNet()
    {
        if (IsNotNetwork()) ServerUi.Tip(NoNetworkTip);
    }

    public static bool IsNotNetwork() => GetNetType() == 0;

    sealed class SessionState
    {
        public Func<int>? Probe;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
