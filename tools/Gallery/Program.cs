using System.Globalization;
using Desktop.Rendering;
using Engine;
using Engine.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;
using SnackStreet.Samples;

namespace Gallery;

/// <summary>
/// Writes a picture of every view the view registry knows, opened over the street with the data
/// that fills it (<see cref="ViewSamples"/>, the table the view audit opens them with; a view with
/// several openings gets one picture each, NAME-1, NAME-2, ...), and of the street idle and busy,
/// each at 540x960 and 1280x720, into one folder. The game runs headless offline as a
/// returning player past the tutorial; each frame is drawn through the window's renderer.
/// </summary>
static class Program
{
    static readonly (int W, int H)[] Sizes = { (540, 960), (1280, 720) };

    static int Main(string[] args)
    {
        string folder = args.Length switch
        {
            0 => "gallery",
            2 when args[0] == "--out" => args[1],
            _ => "",
        };
        if (folder.Length == 0)
        {
            Console.Error.WriteLine("usage: Gallery [--out DIR]   (default: ./gallery)");
            return 2;
        }
        Directory.CreateDirectory(folder);

        var data = Path.Combine(Path.GetTempPath(), "snackstreet-gallery-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        PrepareReturningPlayer(data);
        int failed = 0;
        using (var host = new HeadlessHost(data, Sizes[0].W, Sizes[0].H) { ThrowOnException = false })
        using (var gpu = new OffscreenRenderer())
        {
            Game2AsBridge.Install(new AndroidSide.DesktopAndroidSide(host.Loop.Context) { AuthorizeDelaySeconds = 0, OaidDelaySeconds = 0 });
            if (!Desktop.DesktopOptions.TryParse([], out var options, out var error)) throw new InvalidOperationException(error);
            BuildSettings.Config = options.BuildConfig();
            GameBoot.Start();
            host.RunUntil(() => Global.IsInitAnimals && GameController.Inst?.gameStalls != null, 3600, "the street is built");
            host.RunSeconds(3);
            CloseOpenViews(host);
            Shot(host, gpu, folder, "street-idle");

            for (int i = 0; i < 12; i++)
            {
                GameController.Inst!.SpawnNewCharacter();
                host.RunSeconds(0.3f);
            }
            host.RunSeconds(8);
            CloseOpenViews(host);
            Shot(host, gpu, folder, "street-busy");

            foreach (var entry in ViewBindings.All)
            {
                string name = "view-" + entry.Path[(entry.Path.LastIndexOf('/') + 1)..];
                var openings = ViewSamples.Data.TryGetValue(entry.Path, out var fill) ? fill : [() => null];
                for (int k = 0; k < openings.Length; k++)
                {
                    string shot = openings.Length > 1 ? $"{name}-{k + 1}" : name;
                    try
                    {
                        UIManager.Inst.ShowView(entry.Path, openings[k]());
                        host.RunSeconds(1.2f);
                        if (!UIManager.Inst.IsShow(entry.Path))
                        {
                            Console.WriteLine($"{shot}: did not open");
                            failed++;
                            continue;
                        }
                        Shot(host, gpu, folder, shot);
                    }
                    catch (Exception e)
                    {
                        Console.WriteLine($"{shot}: {e.GetType().Name}: {e.Message}");
                        failed++;
                    }
                    finally
                    {
                        CloseOpenViews(host);
                    }
                }
                // A screen of the base layer took the street's place: the street comes back for the views after.
                if (entry.Path.StartsWith("UI/BASE_UI/", StringComparison.Ordinal) && entry.Path != GameViewExtend.PATH)
                {
                    UIManager.Inst.ShowView(GameViewExtend.PATH, null);
                    host.RunSeconds(1f);
                }
            }
        }
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        Console.WriteLine($"gallery written to {Path.GetFullPath(folder)}" + (failed > 0 ? $" ({failed} views not shown)" : ""));
        return 0;
    }

    /// <summary>The frame just run, drawn at every size, as NAME-WxH.png.</summary>
    static void Shot(HeadlessHost host, OffscreenRenderer gpu, string folder, string name)
    {
        var loop = host.Loop;
        foreach (var (w, h) in Sizes)
        {
            var screen = new ScreenState();
            screen.Resize(w, h);
            var rgba = gpu.Render(loop.Render.DrawList, screen, loop.Render.ClearColor);
            File.WriteAllBytes(Path.Combine(folder, $"{name}-{w}x{h}.png"), Texture2D.EncodePng(rgba, w, h, premultiplied: false));
        }
        Console.WriteLine("shot " + name);
    }

    /// <summary>Hides every view over the main screen (what the boot or a view opened by itself), so the next shot shows one view.</summary>
    static void CloseOpenViews(HeadlessHost host)
    {
        for (int round = 0; round < 3; round++)
        {
            bool any = false;
            foreach (var entry in ViewBindings.All)
            {
                if (entry.Path == GameViewExtend.PATH || !UIManager.Inst.IsShow(entry.Path)) continue;
                try { UIManager.Inst.HideView(entry.Path, null); } catch (Exception e) { Console.WriteLine($"hiding {entry.Path}: {e.Message}"); }
                any = true;
            }
            host.RunSeconds(1f);
            if (!any) break;
        }
    }

    /// <summary>Makes <paramref name="folder"/> (emptied first) the data folder of a returning player past the tutorial, signed in today.</summary>
    static void PrepareReturningPlayer(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        Application.persistentDataPath = folder;
        ClientStoredServerData.UserID = "u-gallery";
        ClientStoredServerData.TokenID = "t-gallery";
        DataManager.Inst.SaveIntValue(DataKeys.GETPriv, 1);
        string now = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
        var stalls = new FoodStall[GameStalls.StallCount];
        for (int i = 0; i < stalls.Length; i++) stalls[i] = new FoodStall { ID = 10001 + i, stallLevel = 1, isLock = 0, characters = new() };
        DataManager.Inst.Data.SaveData(Paths.DataPath, new CUserData
        {
            foodStallConfigs = stalls,
            gMainTaskProgress = 1,
            todayLogined = 1,
            LoginTime = now,
            quitTime = now,
            gSpawnCount = SpawnNewCharacterItem.MaxTokens,
        });
        // The idle ad prompt would open over the street after 30 s without a touch.
        ClickMgr.isOn = false;
    }
}
