using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;

namespace Zenfall.Game.Race.Levels;

/// <summary>The shapes that can stand beside a road.</summary>
public enum RoadsideShape { RoundTree, Building, StreetLamp, Cactus, Boulder, DryBush, FencePost, SnowyPine, SnowyRock, SnowPole }

/// <summary>
/// How one environment looks. Every environment races the same levels on the same ground plan;
/// what changes is the light and air (skies, ambient, fog, the key light), the colours of the
/// ground and the road, and what stands beside the road. The level builders and the race scene
/// take their colours from here and nowhere else.
/// </summary>
public sealed record EnvironmentLook
{
    public required int Number { get; init; }
    public required string Name { get; init; }

    /// <summary>The pair of skies: odd levels and the first free map under the first, even levels and the second free map under the second.</summary>
    public required SkyGradient[] Skies { get; init; }
    public required Color AmbientSky { get; init; }
    public required Color AmbientGround { get; init; }
    /// <summary>Metres from the camera where the fog begins and where it is complete; its colour follows the sky's horizon.</summary>
    public required float FogStart { get; init; }
    public required float FogEnd { get; init; }
    public required Color KeyColor { get; init; }
    public required float KeyIntensity { get; init; }
    /// <summary>Where the key light stands; it shines from there towards the origin.</summary>
    public required Vector3 KeyFrom { get; init; }

    /// <summary>The ground's two checker shades, so speed can be felt over it.</summary>
    public required Color GroundA { get; init; }
    public required Color GroundB { get; init; }
    public required Color Asphalt { get; init; }
    public required Color Kerb { get; init; }

    /// <summary>Stone: boulders beside the road and rocks at the edges of the world.</summary>
    public required Color RockColor { get; init; }
    /// <summary>Wood or metal of posts, fences and barriers.</summary>
    public required Color FenceColor { get; init; }
    /// <summary>Distant hills and mountains.</summary>
    public required Color HillColor { get; init; }
    public required Color Foliage { get; init; }
    public required Color Trunk { get; init; }
    /// <summary>Walls of buildings.</summary>
    public required Color Wall { get; init; }
    /// <summary>The bright touch: lamps, lit windows, the bands of snow poles.</summary>
    public required Color Accent { get; init; }

    /// <summary>What stands scattered back from the road, picked at random: a shape listed twice comes twice as often.</summary>
    public required RoadsideShape[] Scatter { get; init; }
    /// <summary>What lines the road's edges at even spacing.</summary>
    public required RoadsideShape EdgePost { get; init; }

    /// <summary>Green outskirts of a town: a clear day or a warm evening, trees, houses and street lamps.</summary>
    public static readonly EnvironmentLook City = new()
    {
        Number = 1,
        Name = "CITY",
        Skies =
        [
            new() { top = new Color(64, 118, 200), horizon = new Color(200, 216, 232), bottom = new Color(130, 136, 130),
                    sunDirection = Vector3.Normalize(new Vector3(0.5f, 0.4f, 0.75f)), sunColor = new Color(255, 232, 190) },
            new() { top = new Color(52, 70, 130), horizon = new Color(238, 178, 128), bottom = new Color(110, 100, 96),
                    sunDirection = Vector3.Normalize(new Vector3(-0.6f, 0.12f, 0.8f)), sunColor = new Color(255, 196, 140), glowStrength = 0.8f },
        ],
        AmbientSky = new Color(110, 128, 164),
        AmbientGround = new Color(80, 72, 60),
        FogStart = 90f,
        FogEnd = 420f,
        KeyColor = new Color(255, 238, 206),
        KeyIntensity = 0.85f,
        KeyFrom = new Vector3(-40f, 60f, -60f),
        GroundA = new Color(104, 140, 72),
        GroundB = new Color(92, 126, 66),
        Asphalt = new Color(74, 76, 84),
        Kerb = new Color(206, 52, 44),
        RockColor = new Color(128, 126, 120),
        FenceColor = new Color(226, 226, 220),
        HillColor = new Color(88, 118, 82),
        Foliage = new Color(62, 128, 58),
        Trunk = new Color(104, 76, 52),
        Wall = new Color(214, 200, 176),
        Accent = new Color(255, 214, 120),
        Scatter = [RoadsideShape.RoundTree, RoadsideShape.RoundTree, RoadsideShape.RoundTree, RoadsideShape.Building, RoadsideShape.Building, RoadsideShape.Boulder],
        EdgePost = RoadsideShape.StreetLamp,
    };

    /// <summary>Sand under a hot white sky, or an amber dusk; cacti, red boulders and fence posts; clear, far-seeing air.</summary>
    public static readonly EnvironmentLook Desert = new()
    {
        Number = 2,
        Name = "DESERT",
        Skies =
        [
            new() { top = new Color(58, 128, 214), horizon = new Color(244, 222, 180), bottom = new Color(186, 156, 112),
                    sunDirection = Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.5f)), sunColor = new Color(255, 248, 224),
                    sunSize = 3f, glowSize = 55f, glowStrength = 0.55f, sharpness = 2.2f },
            new() { top = new Color(86, 74, 138), horizon = new Color(252, 164, 84), bottom = new Color(150, 104, 72),
                    sunDirection = Vector3.Normalize(new Vector3(-0.7f, 0.1f, 0.7f)), sunColor = new Color(255, 186, 110),
                    sunSize = 3.5f, glowSize = 50f, glowStrength = 0.85f, sharpness = 2.5f },
        ],
        AmbientSky = new Color(150, 140, 128),
        AmbientGround = new Color(140, 100, 62),
        FogStart = 140f,
        FogEnd = 560f,
        KeyColor = new Color(255, 236, 200),
        KeyIntensity = 0.8f,
        KeyFrom = new Vector3(30f, 90f, -40f),
        GroundA = new Color(218, 182, 124),
        GroundB = new Color(206, 168, 112),
        Asphalt = new Color(98, 90, 86),
        Kerb = new Color(222, 112, 40),
        RockColor = new Color(182, 102, 62),
        FenceColor = new Color(122, 88, 58),
        HillColor = new Color(196, 128, 80),
        Foliage = new Color(64, 132, 78),
        Trunk = new Color(122, 88, 58),
        Wall = new Color(222, 190, 146),
        Accent = new Color(236, 220, 190),
        Scatter = [RoadsideShape.Cactus, RoadsideShape.Cactus, RoadsideShape.Boulder, RoadsideShape.Boulder, RoadsideShape.DryBush, RoadsideShape.DryBush],
        EdgePost = RoadsideShape.FencePost,
    };

    /// <summary>Snowfields under a cold low sun, or a pink twilight; snowy pines and rocks, marker poles; close, cold haze.</summary>
    public static readonly EnvironmentLook Snow = new()
    {
        Number = 3,
        Name = "SNOW",
        Skies =
        [
            new() { top = new Color(92, 132, 196), horizon = new Color(216, 228, 240), bottom = new Color(196, 206, 220),
                    sunDirection = Vector3.Normalize(new Vector3(0.7f, 0.16f, 0.7f)), sunColor = new Color(255, 240, 220),
                    sunSize = 2.2f, glowSize = 45f, glowStrength = 0.6f, sharpness = 2.6f },
            new() { top = new Color(38, 50, 104), horizon = new Color(230, 168, 178), bottom = new Color(120, 118, 140),
                    sunDirection = Vector3.Normalize(new Vector3(-0.5f, 0.05f, 0.85f)), sunColor = new Color(255, 172, 150),
                    sunSize = 2.8f, glowSize = 50f, glowStrength = 0.75f, sharpness = 2.2f },
        ],
        AmbientSky = new Color(146, 166, 204),
        AmbientGround = new Color(150, 160, 178),
        FogStart = 50f,
        FogEnd = 320f,
        KeyColor = new Color(228, 236, 255),
        KeyIntensity = 0.62f,
        KeyFrom = new Vector3(60f, 30f, -60f),
        GroundA = new Color(234, 239, 246),
        GroundB = new Color(218, 226, 238),
        Asphalt = new Color(66, 70, 80),
        Kerb = new Color(44, 92, 176),
        RockColor = new Color(106, 112, 126),
        FenceColor = new Color(84, 66, 56),
        HillColor = new Color(204, 214, 230),
        Foliage = new Color(34, 82, 64),
        Trunk = new Color(86, 62, 48),
        Wall = new Color(180, 150, 130),
        Accent = new Color(236, 104, 36),
        Scatter = [RoadsideShape.SnowyPine, RoadsideShape.SnowyPine, RoadsideShape.SnowyPine, RoadsideShape.SnowyPine, RoadsideShape.SnowyRock],
        EdgePost = RoadsideShape.SnowPole,
    };

    /// <summary>The environments by number: element N − 1 is environment N.</summary>
    public static readonly EnvironmentLook[] All = [City, Desert, Snow];

    /// <summary>
    /// The look of the record's current environment when the player owns it; otherwise, and
    /// without a record, the first environment. Choosing a locked environment sets its number
    /// before the purchase is made, so an unbought environment is never raced.
    /// </summary>
    public static EnvironmentLook For(PlayerDataSerializeable? record)
    {
        if (record == null) return City;
        int n = record.CurrentEnvironment;
        if (n < 1 || n > All.Length || n > record.envioronmentList.Count || record.envioronmentList[n - 1].isLocked) return City;
        return All[n - 1];
    }
}
