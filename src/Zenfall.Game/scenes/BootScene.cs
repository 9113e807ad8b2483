using Zenfall.Engine;
using Zenfall.Game.Menus;
using Zenfall.Game.Core;
using Zenfall.Game.Services;

namespace Zenfall.Game.Scenes;

/// <summary>
/// The first scene: the services that live for the whole run and the default data a new
/// player starts from. It hands over to the menu on its first frame.
/// </summary>
public static class BootScene
{
    /// <summary>Car number, gold to unlock, cash per upgrade, speed, acceleration, control, nitrous.</summary>
    private static readonly (int id, int unlock, int upgrade, float speed, float acc, float ctrl, float n2o)[] Cars =
    {
        (1, 0, 300, 110f, 22f, 48f, 30f),     // the starter: forgiving, slow
        (2, 800, 600, 118f, 25f, 55f, 38f),
        (3, 2000, 1000, 125f, 28f, 50f, 48f),
        (4, 3500, 1500, 130f, 30f, 60f, 55f),
        (5, 6000, 2500, 136f, 31f, 62f, 62f), // the top car: fastest, hungriest for nitrous
    };

    private static readonly (int id, int unlock)[] Environments = { (1, 0), (2, 1500), (3, 3000) };

    private static readonly (int id, string link)[] PromotedGames =
    {
        (1, "https://zenfall-game.example/games/canyon-drift"),
        (2, "https://zenfall-game.example/games/harbour-trucks"),
        (3, "https://zenfall-game.example/games/sky-stunts"),
        (4, "https://zenfall-game.example/games/mountain-rally"),
    };

    public const int StartingGold = 300;
    public const int StartingCash = 1500;
    public const int TotalLevels = 15;

    public static void Build(World world)
    {
        var defaults = BuildDefaultData(world);

        new SceneObject(world, "PlayerDataController")
            .AddComponent<PlayerDataController>(c => c.defaultPlayerDataObject = defaults);
        new SceneObject(world, "PromoDataController")
            .AddComponent<PromoDataController>(c => c.defaultPlayerDataObject = defaults);
        new SceneObject(world, "Globals").AddComponent<MConstants>();
        var ads = new SceneObject(world, "AdsManager");
        ads.AddComponent<AdsManager>();
        ads.AddComponent<AdmobAds>();
        new SceneObject(world, "AnalyticsScript").AddComponent<AnalyticsScript>();
        LinkFailureToast.Build(world);
        Audio.UiSounds.Create(world);
        new SceneObject(world, "BootLoader").AddComponent<BootLoader>();
    }

    /// <summary>The object that carries the default progress and the default promotion list.</summary>
    public static SceneObject BuildDefaultData(World world)
    {
        var root = new SceneObject(world, "DefaultPlayerData");
        var player = root.AddComponent<PlayerData>(p =>
        {
            p.PlayerGold = StartingGold;
            p.PlayerCash = StartingCash;
            p.TotalLevels = TotalLevels;
        });
        foreach (var c in Cars)
        {
            var car = Child(root, $"Car{c.id}").AddComponent<DataContainerCar>(d =>
            {
                d.ID = c.id;
                d.UnlockPrice = c.unlock;
                d.UpgradePrice = c.upgrade;
                d.Speed = c.speed;
                d.Acceleration = c.acc;
                d.Control = c.ctrl;
                d.N2O = c.n2o;
                d.isLocked = c.unlock > 0;
            });
            player.CarsList.Add(car);
        }
        foreach (var e in Environments)
        {
            var env = Child(root, $"Environment{e.id}").AddComponent<PlayerEnvironmentDefaultData>(d =>
            {
                d.ID = e.id;
                d.UnlockPrice = e.unlock;
                d.isLocked = e.unlock > 0;
            });
            player.envioronmentList.Add(env);
        }
        var promo = root.AddComponent<PromoData>();
        foreach (var g in PromotedGames)
            promo.PromoListList.Add(Child(root, $"PromotedGame{g.id}").AddComponent<PromoDataScript>(p => { p.Id = g.id; p.gameLink = g.link; }));
        world.DontDestroyOnLoad(root);
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.World, name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        return o;
    }
}

/// <summary>Leaves the boot scene for the menu once the services are up.</summary>
public class BootLoader : Component
{
    protected override void Start() => World.Scenes.LoadScene(GameScenes.Menu);
}
