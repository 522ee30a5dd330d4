/*
 * Checks that what the engine changes while running belongs to a loop and not to the process, in
 * two ways. One test runs two headless hosts on two threads in step, lets only one of them change
 * things, and compares what each then sees. The other two work by reflection over the engine and
 * desktop assemblies: one reports static fields that are writable or hold a mutable type unless
 * the allow list names them, and the other fails when a listed name no longer leads to a field. A
 * new static field therefore has to be read-only with a shareable type, or be entered in the list
 * with its reason; a renamed one needs its entry renamed too.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Tests.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>
/// The engine keeps what changes while it runs in the state of its engine loop (or of the object
/// that owns it): hosts on two threads run side by side without seeing each other, and a new loop
/// starts afresh. What stays process-wide is listed here with the reason it holds no state of a run.
/// </summary>
public class StaticStateTests
{
    /// <summary>
    /// Both reflection tests look only in these two assemblies, and the types named here serve just
    /// to reach them. The global:: prefix is needed because inside Engine.Tests the plain name
    /// Desktop would find the namespace Engine.Tests.Desktop first.
    /// </summary>
    static readonly Assembly[] s_assemblies = [typeof(EngineLoop).Assembly, typeof(global::Desktop.DesktopHost).Assembly];

    /// <summary>
    /// Static fields allowed to be writable or to hold a mutable object, each with the reason it holds
    /// no state of a run (or whose state it is, where the process has one of it).
    /// </summary>
    static readonly Dictionary<string, string> s_allowed = new(StringComparer.Ordinal)
    {
        // Which loop is current: the keys to the state of each loop.
        ["Engine.EngineLoop.t_current"] = "the loop current on each thread: what every per-loop value is looked up by",
        ["Engine.ApplicationState.s_flow"] = "the loop whose work an asynchronous flow runs, carried by the execution context",
        ["Engine.ApplicationState.t_loose"] = "the application state of a thread with no loop, one per thread, taken over by its next loop",
        ["Engine.ApplicationState.s_listening"] = "the states that have log listeners (an immutable array swapped under its lock), for a line whose loop is not known",
        ["Engine.LoopState.t_loose"] = "the component state of a thread with no loop, one per thread",
        ["Engine.LogMask.s_holders"] = "the states that registered secrets, held weakly under its lock, so a line whose loop is not known is masked with all of them",
        ["Engine.Hosting.EngineServices.t_installed"] = "the loop this thread last installed the services into, so a loop is set up once",

        // The program's registrations: made once as it starts (or as a test class starts), the same for every run.
        ["Engine.TemplateRegistry.s_builders"] = "the program's template builders by path, under its lock; the built trees are each loop's",
        ["Engine.SceneRegistry.s_builders"] = "the program's scene builders by name, under its lock",
        ["Engine.Resources.s_loaders"] = "the program's asset loaders by type, a concurrent map",
        ["Engine.Hosting.EngineServices.s_installers"] = "the engine's service installers, found once under its lock",
        ["Engine.Hosting.EngineServices.s_extra"] = "the program's service installers, under its lock",
        ["Engine.Hosting.EngineServices.s_assemblies"] = "the assemblies already searched for installers, under its lock",
        ["Engine.Hosting.EngineServices.s_found"] = "a thread-safe cache of each assembly's installers, read by reflection; the same for every run",

        // Pure caches: values computed from their key alone, thread-safe, the same for every run.
        ["Engine.CallbackMask.s_cache"] = "a cache of which callbacks each behaviour type declares, read by reflection under its lock; immutable values",
        ["Engine.MethodCache.s_cache"] = "a thread-safe cache of methods found by name on a type; the same for every run",
        ["Engine.ObjectCloner.s_copiers"] = "a thread-safe cache of each type's field copier, made by reflection; the same for every run",
        ["Engine.ObjectCloner.s_refFields"] = "a thread-safe cache of each type's reference fields, read by reflection; the same for every run",
        ["Engine.Resources.s_stores"] = "each resources folder's decoded assets, shared by the loops loading from it while any holds them (weakly), with the facts read from their files; what a loop loaded is its own",
        ["Engine.AtomicFile.t_names"] = "a cache of each thread's temporary file names by path, computed from the path alone",

        // Scratch of each thread: filled and emptied within one call, nothing carried from one call to the next.
        ["Engine.Events.ExecuteEvents.t_lists"] = "handler lists of each thread, one per nesting depth, emptied as each call ends",
        ["Engine.Events.ExecuteEvents.t_depth"] = "the nesting depth of the handler lists above, back to zero as each outermost call ends",
        ["Engine.Physics2D.t_scratch"] = "a scratch list of each thread, emptied by each query",
        ["Engine.Text.RichTextParser.t_colors"] = "a scratch stack of each thread, emptied by each parse",
        ["Engine.Text.RichTextParser.t_sizes"] = "a scratch stack of each thread, emptied by each parse",
        ["Engine.Text.TextWarmup.t_atRest"] = "a scratch text builder of each thread, cleared by each use",
        ["Engine.UI.GraphicRaycaster.t_roots"] = "a scratch list of each thread, filled afresh by each raycast",
        ["Engine.UI.RectTransformUtility.s_corners"] = "a scratch array of each thread, written whole by each call",
        ["Engine.UI.UINodeParts.t_scratch"] = "a scratch list of each thread, emptied by each use",
        ["Engine.Skeleton.AnimationState.t_pool"] = "free track entries of each thread, reset as they are taken: a pool, no entry in it is in use",

        // Process-wide by nature.
        ["Engine.EngineObject.s_nextId"] = "the next object id, unique in the process (counted up atomically)",
        ["Engine.SilentAudioBackend.s_reported"] = "the process has no audio device: said once in the log, not once a host",
        ["Engine.UI.Text.s_warnedNoFonts"] = "the process has no fonts: said once in the log, not once a host",
        ["Engine.DecodedPictureCache.s_folder"] = "the desktop program's picture cache folder, set once before its first load; tests give each call their own",
        ["Engine.DecodedPictureCache.s_writes"] = "the cache's writes still running, under its lock, for a program to wait for as it exits",
        ["Desktop.ClickWatch.s_x"] = "the pointer as the native window's event watch last saw it: one per process, as the window's library is",
        ["Desktop.ClickWatch.s_y"] = "the pointer as the native window's event watch last saw it: one per process, as the window's library is",
        ["Desktop.ClickWatch.s_down"] = "the pointer's button as the native window's event watch last saw it: one per process, as the window's library is",
        ["Desktop.ClickWatch.s_pointerSeen"] = "whether the native window's event watch has seen the pointer: one per process, as the window's library is",
        ["Desktop.Rendering.GpuTextures.s_dropTicket"] = "the number of the last dropped picture: the collection that gives the memory back is the process's, so the drops of every loop count alike",
        ["Desktop.DesktopHost.s_closeRequested"] = "a close asked for by a signal (SIGTERM, SIGINT, SIGHUP), which reaches the process, not a loop; the one window closes",
        ["Engine.ConsoleMarkup.s_named"] = "a fixed table of colour names, filled when the type is made and only read after",
        ["Engine.Debug.s_outColour"] = "whether the process's standard output is a colour terminal, found once: a fact of the process",
        ["Engine.Debug.s_errorColour"] = "whether the process's standard error is a colour terminal, found once: a fact of the process",
        ["Engine.Events.EventSystem.t_lists"] = "a scratch list of each thread, filled afresh by every lookup of the scroll list under the pointer: no answer depends on what it held before",
        ["Engine.Text.DisplayFace.s_mapped"] = "a cache, under its own lock, of each text's display-face mapping for the fonts it was mapped with (immutable strings): the same answer for every loop",
        ["Desktop.ClickWatch.s_events"] = "the native window's event watch: one per process, as the window's library is",
        ["Desktop.ClickWatch.s_presses"] = "the native window's event watch: one per process, as the window's library is",
        ["Desktop.ClickWatch.s_installed"] = "the native window's event watch: one per process, as the window's library is",
        ["Desktop.StartupTimeline.s_marks"] = "the program's start-up timeline, one per process",
        ["Desktop.StartupTimeline.s_count"] = "the program's start-up timeline, one per process",
        ["Desktop.StartupTimeline.s_closed"] = "the program's start-up timeline, one per process",
        ["Desktop.StartupTimeline.s_jit"] = "the program's start-up timeline, one per process",

        // Tables filled as the type starts and never written after (private; nothing hands them out writable).
        ["Engine.Debug.s_prefixes"] = "the log line prefix of each log type",
        ["Engine.LayerMask.s_names"] = "the built-in layer names",
        ["Engine.SortingLayer.s_layers"] = "the sorting layer names, handed out read-only",
        ["Engine.Resources.s_imageExts"] = "the picture file endings looked for",
        ["Engine.Resources.s_textExts"] = "the text file endings looked for",
        ["Desktop.DesktopInput.s_keys"] = "the window's keys and the engine's key codes they stand for",
        ["Desktop.ScreenSaverSwitch.s_libraryNames"] = "the names the window's library goes by",
        ["Engine.GUI.s_default"] = "the default label style, never changed",
        ["Engine.Skeleton.AnimationState.EmptyAnimation"] = "an animation with no timelines, never changed",

    };

    /// <summary>Types a read-only static field may hold: immutable, or shared by design and thread-safe.</summary>
    static readonly Dictionary<Type, string> s_sharedTypes = new()
    {
        [typeof(object)] = "a lock",
        [typeof(System.Text.Encoding)] = "an encoding, stateless",
        [typeof(System.Text.UTF8Encoding)] = "an encoding, stateless",
        [typeof(FileStreamOptions)] = "file options, set up once as the type starts and never changed",
    };

    /// <summary>
    /// Both hosts load this one path, so a shared tree would show up as the same object in both.
    /// </summary>
    const string TemplatePath = "StaticState/Panel";

    /// <summary>
    /// Two hosts side by side: one flips the engine's switches, registers a secret, changes an effect
    /// and loads a template; the other sees none of it, and its own helper thread's changes are its own.
    /// </summary>
    [Fact]
    public void Hosts_on_two_threads_keep_their_own_switches_secrets_counters_and_templates()
    {
        // Registered once, before either thread starts, because builders are kept for the whole
        // process while the trees they build belong to each loop.
        TemplateRegistry.Register(TemplatePath, static () => GameObject.CreateTemplate("Panel", rect: true));
        const string Secret = "side-by-side-secret-0001";
        // One slot for each host: a thread writes only the slot of its own index, and the slots
        // are read after the run, so no lock is needed.
        var seen = new (bool keep, Ease ease, bool warmup, string masked, int shadows, GameObject template, int stampOnHelper)[2];
        string? maskedNowhere = null;
        var errors = SideBySide.Run((i, barrier) =>
        {
            // Made inside the body so that each thread has a host of its own, as the current loop
            // is looked up by thread.
            using var host = new HeadlessHost();
            // The starting value of the counter, taken before anything changes, so that only the
            // difference made by this test is judged.
            int shadows = host.Loop.Render.Changes.Effects.Value;
            // Only host 0 makes changes, and each new value differs from the one host 1 is later
            // expected to show, so a leak cannot pass unnoticed.
            if (i == 0)
            {
                Selectable.KeepGroupAnswer = false;
                TweenSettings.DefaultEase = Ease.Linear;
                Engine.Text.TextWarmup.Enabled = false;
                LogMask.RegisterSecret(Secret);
                SceneManager.CreateScene("effects");
                GameObject.CreateUI("effect").AddComponent<Shadow>();
            }
            // Without this meeting point host 1 could look before host 0 had changed anything, and
            // the test would pass without proving separation.
            barrier.SignalAndWait(); // host 0 has changed its own
            if (i == 1)
            {
                // A thread that runs no loop's work: its line is masked with every loop's secrets.
                var plain = new Thread(() => maskedNowhere = LogMask.Apply("token " + Secret));
                // A new thread takes over the execution context of the one that starts it, and
                // that context carries the loop of the flow. Suppressing the flow around Start
                // leaves the thread with no loop at all, which is the case under test; disposing
                // the result restores the flow for the rest of the body.
                using (ExecutionContext.SuppressFlow()) plain.Start();
                // The join makes sure the masked text is written before the second meeting point,
                // while host 0 and its secret are still there.
                plain.Join();
            }
            var template = Resources.Load<GameObject>(TemplatePath)!;
            // A helper thread doing part of this loop's frame bumps this loop's stamps.
            int before = CanvasUpdateRegistry.Version;
            // The helper has to take on this host's loop before it marks anything, or the mark
            // would not count for this loop, and it lets go of the loop before it ends. One mark
            // should move the version by exactly one; with a counter shared by both hosts, the
            // other helper's mark could make it two.
            var helper = new Thread(() => { host.Loop.MakeCurrentOnHelper(); CanvasUpdateRegistry.MarkGraphicsDirty(); EngineLoop.ClearCurrent(); });
            helper.Start();
            helper.Join();
            // Read on the host's own thread after the helper has been joined, so the version
            // already includes its mark. The two counters are stored as differences from their
            // starting values.
            seen[i] = (Selectable.KeepGroupAnswer, TweenSettings.DefaultEase, Engine.Text.TextWarmup.Enabled, LogMask.Apply("token " + Secret),
                host.Loop.Render.Changes.Effects.Value - shadows, template, CanvasUpdateRegistry.Version - before);
            // Keeps both hosts undisposed until each has taken its readings; otherwise one could
            // shut down while the other was still looking.
            barrier.SignalAndWait(); // both have looked
        });

        // Two nulls mean that neither body threw. This comes first because a body that failed
        // would leave default values in its slot, and the later assertions would then point at the
        // wrong cause.
        Assert.Equal(new Exception?[2], errors);
        Assert.Equal((false, Ease.Linear, false, "token " + LogMask.Mask), (seen[0].keep, seen[0].ease, seen[0].warmup, seen[0].masked));
        // Host 1 still shows the starting values, and the secret comes through unmasked because
        // its own loop never registered it.
        Assert.Equal((true, Ease.OutQuad, true, "token " + Secret), (seen[1].keep, seen[1].ease, seen[1].warmup, seen[1].masked));
        Assert.True(seen[0].shadows > 0, "the effect made in host 0 moved its counter");
        // Exactly zero here, while host 0 only has to show some movement: how often one effect
        // moves the counter is not what is being tested.
        Assert.Equal(0, seen[1].shadows);
        // The path and builder are the same, yet each loop has to have built its own tree.
        Assert.NotSame(seen[0].template, seen[1].template);
        Assert.Equal([1, 1], seen.Select(x => x.stampOnHelper));
        // With no loop known, masking falls back on the secrets of all loops, so the secret of
        // host 0 is hidden even though host 1 started the thread.
        Assert.Equal("token " + LogMask.Mask, maskedNowhere);
    }

    [Fact]
    public void No_static_field_outside_the_loop_is_writable_or_holds_a_mutable_object()
    {
        // Offending fields are gathered and reported together at the end, so one run shows the
        // whole list rather than the first find.
        var found = new List<string>();
        foreach (var assembly in s_assemblies)
        foreach (var type in assembly.GetTypes())
        {
            // Closure classes and the like are passed over, since nobody could list their
            // generated names in a stable way.
            if (IsCompilerMade(type)) continue;
            // Public and private fields alike are examined, each under the type that declares it,
            // which is also the type name used in the allow list.
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants cannot change, so they are skipped. Generated fields are skipped as
                // well, except the backing fields of auto-properties: these bear the same
                // attribute but hold real state, so a static property with a setter is caught like
                // a writable field. Note that && binds before ||, so the name test applies to
                // generated fields only.
                if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) continue;
                string name = (type.FullName ?? type.Name) + "." + FieldName(field);
                // The list is asked before either check, so an entry excuses a field both for
                // being writable and for holding a mutable object.
                if (s_allowed.ContainsKey(name)) continue;
                // Being thread-static excuses nothing, since a thread may run one loop after
                // another; it is only added to the message.
                string thread = field.IsDefined(typeof(ThreadStaticAttribute)) ? " (thread-static)" : "";
                // A writable field is reported whatever its type, because another value could be
                // put in it. The type matters only once the field itself is read-only.
                if (!field.IsInitOnly) found.Add(name + " is writable" + thread);
                else if (!IsShared(field.FieldType, 0)) found.Add(name + " holds a " + field.FieldType.Name + thread);
            }
        }
        // Ordinal sorting keeps the message the same from run to run, whatever order reflection
        // returns the types in.
        Assert.True(found.Count == 0, "Move these into the loop's state (or make them read-only values):\n" + string.Join("\n", found.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Every_allowed_field_still_exists()
    {
        // The opposite check to the one above: a stale entry would do no harm today but would
        // silently excuse a later field that happened to get the same name.
        foreach (var name in s_allowed.Keys)
        {
            // The last dot parts type from field: "Engine.UI.Text.s_warnedNoFonts" gives the type
            // "Engine.UI.Text" and the field "s_warnedNoFonts".
            int dot = name.LastIndexOf('.');
            // GetType returns null for a name the assembly does not have, so both assemblies are
            // tried and the first match is taken.
            var type = s_assemblies.Select(a => a.GetType(name[..dot])).FirstOrDefault(t => t != null);
            // A missing type and a missing field both end as null here, and the failure message is
            // the entry itself.
            Assert.True(type?.GetField(name[(dot + 1)..], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) != null, name);
        }
    }

    /// <summary>
    /// Walks outwards through the enclosing types, because a type nested in a generated one need
    /// not bear the mark itself. Generated names start with '&lt;', which no C# identifier can, so
    /// the name settles it where the attribute is absent.
    /// </summary>
    static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>
    /// Turns the backing field of an auto-property back into the property's name, so messages and
    /// list keys read like source: "&lt;Count&gt;k__BackingField" has its '&gt;' at index 6, and
    /// characters 1 to 5 give "Count". Other names are returned as they are.
    /// </summary>
    static string FieldName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.EndsWith("k__BackingField", StringComparison.Ordinal) ? field.Name[1..field.Name.IndexOf('>')] : field.Name;

    /// <summary>
    /// Judges a field by its declared type, not by the object it holds at the moment, and says
    /// whether loops on several threads may share it. The depth counts the steps taken into type
    /// arguments and struct fields. For example, ImmutableArray&lt;string&gt; is accepted, while
    /// ImmutableArray&lt;List&lt;int&gt;&gt; is refused because of its element type.
    /// </summary>
    static bool IsShared(Type t, int depth)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime) || t == typeof(TimeSpan)) return true;
        // The match is on the exact type: a field declared as object passes as a lock, but a class
        // does not pass merely by deriving from a listed type.
        if (s_sharedTypes.ContainsKey(t)) return true;
        // A delegate is immutable once made; combining two gives a new one.
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t.IsGenericType)
        {
            // The open definition is compared, so one test covers a container whatever its type
            // arguments are.
            var def = t.GetGenericTypeDefinition();
            // These containers offer no way to change them through the field, but their elements
            // could still be mutable, so each type argument has to pass too.
            // IReadOnlyDictionary<string, int[]> fails because of the arrays.
            if (def == typeof(ImmutableArray<>) || def == typeof(FrozenDictionary<,>) || def == typeof(FrozenSet<>)
                || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyDictionary<,>) || def == typeof(IReadOnlySet<>) || def == typeof(IReadOnlyCollection<>))
                return t.GetGenericArguments().All(a => IsShared(a, depth + 1));
            // A nullable value is as shareable as the value inside it.
            if (def == typeof(Nullable<>)) return IsShared(t.GetGenericArguments()[0], depth + 1);
        }
        // A struct is copied by value, so it is as shareable as its instance fields, private ones
        // included; a struct with no fields passes. The depth limit ends the search for types that
        // lead back to themselves, such as a struct holding an immutable array of its own type: at
        // depth 4 the answer is no.
        if (t.IsValueType && depth < 4)
            return t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => IsShared(f.FieldType, depth + 1));
        // Other classes and interfaces end up here, and so do arrays, whose elements can be
        // written even through a read-only field.
        return false;
    }
}
