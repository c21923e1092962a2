/*
 * Measures how far apart the sides' plate colours are for each palette and each kind of colour
 * vision. Colours read from a running battle pass through Linear, an optional deficiency matrix
 * and Lab, and DeltaE2000 turns each pair into one distance that must reach Apart. Separate tests
 * check the stored palette choice and pin the distance formula to known pairs, since the threshold
 * means nothing if the formula is wrong. TeamPalette.current is static, so it outlives a test
 * unless it is put back.
 */
using HeroArena.Platform;
using Xunit;
using Xunit.Abstractions;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Battle;

/// <summary>
/// Allies and enemies are told apart by more than a hue a colour-blind eye loses: in a battle built in each
/// palette, the health-bar fills of the player's, a comrade's and an enemy's plate are taken as the plates
/// draw them, passed through the colour-vision-deficiency matrices (full protanopia, deuteranopia and
/// tritanopia, applied in linear light) and compared by CIEDE2000.
/// </summary>
[Collection("Engine")]
public sealed class TeamColourTests : IDisposable
{
    /// <summary>
    /// Smallest accepted CIEDE2000 distance between an ally's plate and an enemy's; exactly 20
    /// passes.
    /// </summary>
    private const double Apart = 20;
    private readonly TestScope _scope = new(seed: 11, holder: true);
    private readonly ITestOutputHelper _out;

    public TeamColourTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        // xUnit disposes the test object after each case, so a palette chosen by one case doesn't
        // leak into the next test through the static field.
        TeamPalette.current = TeamPalette.Default;
        _scope.Dispose();
    }

    // Machado, Oliveira and Fernandes (2009), severity 1
    private static readonly Dictionary<string, double[,]> Deficiencies = new()
    {
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>
    /// Hands over names, so each case is listed under its palette, and a palette added to
    /// TeamPalette.All is tested without a change here.
    /// </summary>
    public static TheoryData<string> Palettes()
    {
        var d = new TheoryData<string>();
        foreach (var p in TeamPalette.All) d.Add(p.name);
        return d;
    }

    [Theory]
    [MemberData(nameof(Palettes))]
    public void Ally_and_enemy_plates_stay_far_apart_for_every_colour_vision(string name)
    {
        // Chosen before the scene loads, so that the battle is built with this palette.
        GameSettings.TeamColours = TeamPalette.Named(name)!;
        BattleScenes.playerIsBot = true;
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.BattleArena);
        TestScope.Frames(2);
        var gm = Object.FindObjectOfType<GameManager>()!;
        // Null means no such plate was found, which a default colour could not tell apart from a
        // real one.
        Color? player = null, comrade = null, enemy = null;
        foreach (var list in gm.teamCase.Values)
            foreach (var u in list)
            {
                var fill = u.InfoUnit!.uIHealth!.lineFill!.color;
                // The player also belongs to the player's team, so this test has to come before
                // the comrade test. The ??= below keeps the first comrade and the first enemy
                // found; later ones are not compared.
                if (u == gm.unitPlayer) player = fill;
                else if (u.team == gm.unitPlayer!.team) comrade ??= fill;
                else enemy ??= fill;
            }
        Assert.True(player is not null && comrade is not null && enemy is not null, "a battle has the three sides' plates");

        // the default palette is the game's own look, red against green: it is only held to normal vision
        var visions = new List<string> { "normal" };
        if (name != TeamPalette.Default.name) visions.AddRange(Deficiencies.Keys);
        foreach (var vision in visions)
            foreach (var (who, ally) in new[] { ("player", player!.Value), ("comrade", comrade!.Value) })
            {
                double d = DeltaE2000(Lab(ally, vision), Lab(enemy!.Value, vision));
                _out.WriteLine($"{name}, {vision}: {who} against enemy {d:0.0}");
                Assert.True(d >= Apart, $"{name}: the {who}'s plate and an enemy's are {d:0.0} apart for {vision} (at least {Apart})");
            }
    }

    [Fact]
    public void The_chosen_palette_is_stored_applied_at_start_and_an_unknown_name_falls_back_with_one_line()
    {
        GameSettings.TeamColours = TeamPalette.HighContrast;
        Assert.Equal("HighContrast", PlayerPrefs.GetString(GameSettings.TeamColoursKey, ""));
        // Put back by hand, so that the next assertion holds only if ApplyStored reads the stored
        // name; the setter above can't satisfy it.
        TeamPalette.current = TeamPalette.Default;
        GameSettings.ApplyStored(null);
        Assert.Same(TeamPalette.HighContrast, TeamPalette.current);

        PlayerPrefs.SetString(GameSettings.TeamColoursKey, "Plaid");
        GameSettings.ApplyStored(null);
        Assert.Same(TeamPalette.Default, TeamPalette.current);
        Assert.Single(_scope.Log, l => l.Contains("\"Plaid\""));
    }

    /// <summary>
    /// Undoes the sRGB transfer curve, because the matrices and the XYZ sums need linear light. A
    /// channel of 0.5 becomes ((0.5 + 0.055) / 1.055)^2.4, about 0.214; values up to 0.04045 use
    /// the straight segment.
    /// </summary>
    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static (double L, double a, double b) Lab(Color c, string vision)
    {
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        // "normal" is not a key, so its lookup misses and the colour stays as it is. Otherwise the
        // right-hand side is worked out in full from the old r, g and b before the three are
        // replaced. Clamping is needed because the matrices leave the range: pure red under
        // tritanopia gives 1.2555 for red and -0.0784 for green, which become 1 and 0.
        if (Deficiencies.TryGetValue(vision, out var m))
            (r, g, b) = (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b), Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
        // Linear sRGB to XYZ, divided by the D65 white point. White gives about 1 for x, y and z,
        // hence L near 100 and a and b near 0.
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * b, z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // Cube root above 216/24389 (about 0.0089), a straight line below. Both branches give
        // 24/116 at the border, so there is no jump.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Clamp(double v) => Math.Clamp(v, 0, 1);

    /// <summary>CIEDE2000 (Sharma, Wu and Dalal's formulation).</summary>
    internal static double DeltaE2000((double L, double a, double b) p, (double L, double a, double b) q)
    {
        static double Rad(double d) => d * Math.PI / 180;
        double c1 = Math.Sqrt(p.a * p.a + p.b * p.b), c2 = Math.Sqrt(q.a * q.a + q.b * q.b), cm = (c1 + c2) / 2;
        // Stretches the a axis for dull colours: with a mean chroma of 0, g is 0.5 and a grows by
        // half; for strong colours g falls towards 0.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cm, 7) / (Math.Pow(cm, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.a, a2 = (1 + g) * q.a;
        double c1p = Math.Sqrt(a1 * a1 + p.b * p.b), c2p = Math.Sqrt(a2 * a2 + q.b * q.b);
        // Atan2 returns -180 to 180 degrees; adding 360 and taking the remainder moves that to 0
        // to 360, so -90 becomes 270.
        double h1 = (Math.Atan2(p.b, a1) * 180 / Math.PI + 360) % 360, h2 = (Math.Atan2(q.b, a2) * 180 / Math.PI + 360) % 360;
        double dL = q.L - p.L, dC = c2p - c1p, dh = h2 - h1;
        // A grey has no hue, so a zero chroma on either side means no hue difference. Otherwise
        // the shorter way round the circle is taken: from 350 to 10 the raw difference of -340
        // becomes 20.
        if (c1p * c2p == 0) dh = 0;
        else if (dh > 180) dh -= 360;
        else if (dh < -180) dh += 360;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lm = (p.L + q.L) / 2, cmp = (c1p + c2p) / 2;
        // Mean hue across the wrap at 360. For 350 and 10 the gap exceeds 180 and the sum is 360,
        // so the mean is (360 - 360) / 2 = 0, not 180; for 10 and 340 it is (350 + 360) / 2 = 355.
        // When one colour is grey, its hue of 0 leaves the sum equal to the other's hue.
        double hm = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hm - 30)) + 0.24 * Math.Cos(Rad(2 * hm)) + 0.32 * Math.Cos(Rad(3 * hm + 6)) - 0.20 * Math.Cos(Rad(4 * hm - 63));
        // The rotation angle peaks at 30 degrees for a mean hue of 275 and fades quickly to either
        // side. Through rt it makes chroma and hue differences interact among the blues.
        double dTheta = 30 * Math.Exp(-Math.Pow((hm - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cmp, 7) / (Math.Pow(cmp, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lm - 50, 2) / Math.Sqrt(20 + Math.Pow(lm - 50, 2)), sc = 1 + 0.045 * cmp, sh = 1 + 0.015 * cmp * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }

    /// <summary>
    /// Compared to three decimals. The first pair lies at hues near 270, where the rotation term
    /// counts; the second has large differences in lightness, chroma and hue together.
    /// </summary>
    [Theory]
    // pairs from Sharma, Wu and Dalal's table of test data
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void The_colour_difference_is_the_standard_one(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 3);
}
