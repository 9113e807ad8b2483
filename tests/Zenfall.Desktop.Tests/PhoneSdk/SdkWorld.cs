using Zenfall.Desktop.PhoneSdk;
using Zenfall.Desktop.Scripting;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Scenes;
using Zenfall.Game.Services;

namespace Zenfall.Desktop.Tests.PhoneSdk;

/// <summary>The game's services live in static fields, so these tests run alone, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhoneSdkCollection
{
    public const string Name = "PhoneSdk";
}

/// <summary>The game booted headless at 60 frames a second in a folder of its own, with the stand-in as its phone side.</summary>
public sealed class SdkWorld : IDisposable
{
    public SdkWorld()
    {
        ResetStatics();
        Folder = Directory.CreateTempSubdirectory("zenfall-sdk-").FullName;
        World = new World(Folder, randomSeed: 5);
        World.App.UrlOpener = Opened;
        Sdk = new PhoneSdkStandIn(World);
        World.Native.Platform = Sdk;
        Host = new HeadlessFrameHost(new HeadlessHost(World), RunLimits.None);
        GameScenes.Register(World);
        World.Scenes.LoadNow(GameScenes.Boot);
        Host.StepFrame(); // into the menu
    }

    public string Folder { get; }
    public World World { get; }
    public PhoneSdkStandIn Sdk { get; }
    public HeadlessFrameHost Host { get; }
    public RecordingOpener Opened { get; } = new();
    public AndroidTool Bridge => AndroidTool.single(World);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.StepFrame();
    }

    /// <summary>Real time runs on by that much in a single frame (scaled time takes at most a third of a second).</summary>
    public void PassRealTime(float realSeconds) => World.Step(realSeconds);

    public ScriptResult Run(string text) => new ScriptRunner(Script.Parse("sdk.txt", text), Host, new StringWriter()).Run();

    public bool Shown(string name) => World.Find(name) != null;

    public IEnumerable<string> Logged => World.Log.Recent.Select(e => e.Message);

    private static void ResetStatics()
    {
        AdsManager.isRevive = AdsManager.isUnLockLevel = false;
        AdsManager.RewardedTargets.Clear();
        PlayerDataController.Instance = null;
        PromoDataController.Instance = null;
        MConstants.ResetToStartValues();
    }

    public void Dispose()
    {
        World.End();
        ResetStatics();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

public sealed class RecordingOpener : IUrlOpener
{
    public List<string> Addresses { get; } = new();
    public void Open(Uri address) => Addresses.Add(address.AbsoluteUri);
}
