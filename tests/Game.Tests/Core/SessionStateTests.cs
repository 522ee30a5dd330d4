using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Core;

/// <summary>
/// The game keeps what it changes while it runs in the game session of the current engine loop: a
/// new host is a new game, and hosts on two threads run side by side without seeing each other.
/// </summary>
public class SessionStateTests
{
    /// <summary>
    /// Static fields outside the session that are allowed to be writable or to hold a mutable
    /// object, each with the reason it holds no state of a run.
    /// </summary>
    static readonly Dictionary<string, string> s_allowed = new(StringComparer.Ordinal)
    {
        ["QuorlaGame.Data.JsonMembers.s_cache"] = "a thread-safe cache of each record type's members, read by reflection; the same for every run",
        ["QuorlaGame.GameSession.t_loose"] = "the session of a thread with no engine loop, one per thread",
        ["QuorlaGame.GameSession.s_slotCount"] = "how many slots the sessions have, counted up once per owner type",
        ["QuorlaGame.Barrage.s_lineTexts"] = "a cache of the ticker's line texts (immutable strings) by name and amount, under its own lock; the same text for every run",
        ["SPAnimationSystem.s_skinNames"] = "a cache of skin names (immutable strings) by skin id, under its own lock; the same name for every run",
        ["SeededDraw.t_state"] = "a scratch array of each thread, filled afresh from the seed by every draw: it carries nothing from one draw to the next",
        ["QuorlaGame.Message.MessageManager.NoArgs"] = "an empty argument list: it has nothing to change",
    };

    /// <summary>Types a read-only static field may hold: immutable, or shared by design and thread-safe.</summary>
    static readonly Dictionary<Type, string> s_sharedTypes = new()
    {
        [typeof(object)] = "a lock",
        [typeof(System.Globalization.CultureInfo)] = "the invariant culture, read-only",
        [typeof(System.Text.Encoding)] = "an encoding, stateless",
        [typeof(System.Text.UTF8Encoding)] = "an encoding, stateless",
        [typeof(System.Text.RegularExpressions.Regex)] = "a compiled pattern, immutable and thread-safe",
        [typeof(System.Text.Json.JsonSerializerOptions)] = "serializer options, read-only after first use",
        [typeof(HttpClient)] = "a connection pool, thread-safe; requests carry their own state",
        [typeof(WaitForSeconds)] = "a wait of fixed length, never changed",
        [typeof(WaitForEndOfFrame)] = "a wait for the frame's end, with nothing in it to change",
    };

    [Fact]
    public void A_new_host_starts_a_fresh_game_with_what_was_set_before_its_loop_ran()
    {
        UIManager firstViews;
        using (new HeadlessHost())
        {
            Global.userData.level = 7;
            Global.isReady = true;
            RewardUtil.rewardAdCount_thisLogin = 3;
            firstViews = UIManager.Inst;
        }
        // The runner's pool thread gets a session for its next loop only when it asks for one.
        GameSession.BeforeLoop();
        Global.FreeLogin = true;
        using (new HeadlessHost())
        {
            Assert.Equal(new UserData().level, Global.userData.level);
            Assert.False(Global.isReady);
            Assert.Equal(0, RewardUtil.rewardAdCount_thisLogin);
            Assert.NotSame(firstViews, UIManager.Inst);
            Assert.True(Global.FreeLogin);
        }
        using (new HeadlessHost()) Assert.False(Global.FreeLogin);
    }

    /// <summary>
    /// Work the game's thread starts elsewhere (a task, a plain thread) runs in the game's session; a
    /// pool thread that carries no game is told so, and reads no blank game of its own.
    /// </summary>
    [Fact]
    public void Work_started_from_the_game_thread_reads_its_game_and_a_pool_thread_with_none_is_refused()
    {
        using var host = new HeadlessHost();
        Global.userData.level = 7;
        Assert.Equal(7, Task.Run(() => Global.userData.level).GetAwaiter().GetResult());
        int onThread = 0;
        var plain = new Thread(() => onThread = Global.userData.level);
        plain.Start();
        plain.Join();
        Assert.Equal(7, onThread);
        // Set by the worker, seen by the game.
        Task.Run(() => Global.userData.level = 9).GetAwaiter().GetResult();
        Assert.Equal(9, Global.userData.level);

        // Nothing carried over: a pool item queued without the execution context, on a pool thread
        // that runs no loop (a host another test made on that thread and disposed on another may have
        // left its loop current there).
        var refused = new TaskCompletionSource<Exception?>();
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            EngineLoop.ClearCurrent();
            GameSession.LeaveThread();
            try { _ = Global.userData.level; refused.SetResult(null); }
            catch (Exception e) { refused.SetResult(e); }
        }, null);
        var error = refused.Task.GetAwaiter().GetResult();
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("no game session", error!.Message);
    }

    [Fact]
    public void Hosts_on_two_threads_at_once_each_keep_their_own_game()
    {
        using var bothSet = new Barrier(2);
        var seen = new (int level, UIManager views, bool ready)[2];
        var errors = new Exception?[2];
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            int me = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    using var host = new HeadlessHost();
                    Global.userData.level = 10 + me;
                    if (me == 1) Global.isReady = true;
                    var views = UIManager.Inst;
                    bothSet.SignalAndWait();
                    host.RunFrame();
                    seen[me] = (Global.userData.level, UIManager.Inst, Global.isReady);
                    Assert.Same(views, seen[me].views);
                }
                catch (Exception e) { errors[me] = e; }
            });
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        Assert.Null(errors[0]);
        Assert.Null(errors[1]);
        Assert.Equal((10, false), (seen[0].level, seen[0].ready));
        Assert.Equal((11, true), (seen[1].level, seen[1].ready));
        Assert.NotSame(seen[0].views, seen[1].views);
    }

    [Fact]
    public void No_static_field_outside_the_session_is_writable_or_holds_a_mutable_object()
    {
        var found = new List<string>();
        foreach (var type in typeof(Global).Assembly.GetTypes())
        {
            if (IsCompilerMade(type)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) continue;
                string name = (type.FullName ?? type.Name) + "." + FieldName(field);
                if (s_allowed.ContainsKey(name)) continue;
                if (!field.IsInitOnly) found.Add(name + " is writable");
                else if (!IsShared(field.FieldType, 0)) found.Add(name + " holds a " + field.FieldType.Name);
            }
        }
        Assert.True(found.Count == 0, "Move these into the game session (or make them read-only values):\n" + string.Join("\n", found.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Every_allowed_field_still_exists()
    {
        foreach (var name in s_allowed.Keys)
        {
            int dot = name.LastIndexOf('.');
            var type = typeof(Global).Assembly.GetType(name[..dot]);
            Assert.True(type?.GetField(name[(dot + 1)..], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) != null, name);
        }
    }

    static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) return true;
        return false;
    }

    static string FieldName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.EndsWith("k__BackingField", StringComparison.Ordinal) ? field.Name[1..field.Name.IndexOf('>')] : field.Name;

    /// <summary>True for a type whose value cannot be changed through a read-only field, or that is shared by design.</summary>
    static bool IsShared(Type t, int depth)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime) || t == typeof(TimeSpan)) return true;
        if (s_sharedTypes.ContainsKey(t)) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            // A slot is a fixed index into each session's values.
            if (def == typeof(SessionSlot<>)) return true;
            if (def == typeof(ImmutableArray<>) || def == typeof(FrozenDictionary<,>) || def == typeof(FrozenSet<>)
                || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyDictionary<,>) || def == typeof(IReadOnlySet<>) || def == typeof(IReadOnlyCollection<>))
                return t.GetGenericArguments().All(a => IsShared(a, depth + 1));
            if (def == typeof(Nullable<>)) return IsShared(t.GetGenericArguments()[0], depth + 1);
        }
        // A struct is as immutable as its fields (a read-only field's struct cannot be changed in place).
        if (t.IsValueType && depth < 4)
            return t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => IsShared(f.FieldType, depth + 1));
        return false;
    }
}
