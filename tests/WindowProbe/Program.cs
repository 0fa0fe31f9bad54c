using System.Globalization;
using KnottyPals.Engine;
using KnottyPals.WindowProbe;

// KnottyPals.WindowProbe SCENE --screenshot PATH [--at-frame N] [--data-dir DIR]
//   SCENE: "probe" (a camera and one lit cube, for the window test), "demo" (the look of the game)
//          or "physics" (heads on a neck, a hinge, a trigger pad and a jet)
if (args.Length < 3 || args[1] != "--screenshot")
{
    Console.Error.WriteLine("usage: KnottyPals.WindowProbe probe|demo --screenshot PATH [--at-frame N] [--data-dir DIR]");
    return 2;
}
string scene = args[0];
string shot = Path.GetFullPath(args[2]);
long atFrame = 30;
string dataDir = Path.Combine(Path.GetTempPath(), "kp-window-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
for (int i = 3; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--at-frame") atFrame = long.Parse(args[i + 1], CultureInfo.InvariantCulture);
    else if (args[i] == "--data-dir") dataDir = Path.GetFullPath(args[i + 1]);
}

try
{
    using var host = new WindowHost(new HostOptions { DataDir = dataDir, StartScene = "", LogToConsole = true });
    Action build = scene switch
    {
        "probe" => ProbeScene.Build,
        "demo" => DemoScene.Build,
        "physics" => () => PhysicsDemoScene.Build(withDriver: true, withCamera: true),
        _ => throw new ArgumentException($"no scene '{scene}'; try probe, demo or physics"),
    };
    build();
    host.ScreenshotAt(atFrame, shot);
    host.Start();
    host.Run(atFrame + 5);
    if (!File.Exists(shot)) { Console.Error.WriteLine($"no screenshot was written to {shot}"); return 1; }
    // The window test reads where the probe's cube and UI should be from these lines.
    if (scene == "probe" && ProbeScene.Expected is Vector3 p)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"probe-cube-screen {p.x:F1} {p.y:F1} {Screen.width} {Screen.height}"));
    if (ProbeScene.ExpectedUI is var (image, title))
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"probe-ui {image.x:F1} {image.y:F1} {title.x:F1} {title.y:F1}"));
    Console.WriteLine($"screenshot {shot}");
    return 0;
}
catch (NoDisplayException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}
