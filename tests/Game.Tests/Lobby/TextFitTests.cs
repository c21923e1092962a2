using System.Text;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

/// <summary>
/// Every lobby panel shown in turn, in both languages and from 800x600 to 2560x1440, on a record a player
/// who has played a while has (six-figure gold, missions done, pass rewards taken, days claimed), each panel
/// also in the states its buttons lead to (the missing-gems popup, purchase notes, the prize view, the
/// reward toast). What is measured is where the letters are drawn: the glyph boxes of the lines of each
/// text, placed by its alignment in its rectangle, with the window's font metrics. Rectangles are often much
/// larger than their text, so they say little. A text counts only where it shows: clipped by its scroll
/// view and the window, not hidden under an opaque picture drawn after it, not faded out.
/// Faults: two shown texts whose glyph boxes overlap by more than a pixel each way; a text that reaches
/// out of its own rectangle by more than a pixel (a line too long for its button, a wrapped line below its
/// box); a text cut by the window's edge.
/// </summary>
[Collection("Engine")]
public sealed class TextFitTests : IDisposable
{
    private const float Slack = 1f;

    private static readonly (int w, int h)[] Sizes = [(800, 600), (1280, 720), (1920, 1080), (2560, 1440)];

    private TestScope _s = new();
    private readonly bool _fileMetrics = UIFontAtlas.UseFileMetrics();

    public void Dispose()
    {
        UIFont.ClearMetrics();
        _s.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_two_texts_of_a_shown_lobby_panel_overlap_and_none_leaves_its_box(bool rus)
    {
        _s.Dispose();
        _s = new TestScope(seed: 7, now: TestScope.FixedDate, rus: rus);
        _s.Lobby(PlayedAWhile);
        var problems = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            Screen.SetSize(w, h);
            foreach (var (name, show) in States())
            {
                CloseOverlays();
                show();
                TestScope.Frames(2);
                Check($"{name} at {w}x{h} ({(rus ? "ru" : "en")})", problems);
            }
        }
        Assert.True(problems.Count == 0,
            (_fileMetrics ? "" : "(no font file found: approximate metrics) ") + problems.Count + " problems:\n" + string.Join("\n", problems));
    }

    /// <summary>A record well into the game: big amounts, some goals reached, some rewards taken, the longest-named hero.</summary>
    private void PlayedAWhile(Data d)
    {
        var db = d.db;
        db.money = 123456;
        db.gem = 1234;
        db.energy = 99;
        db.boxes_normal = 12;
        db.boxes_gold = 3;
        db.levelPlayer = 41;
        db.expPlayer = 12345;
        db.allScore = 987654;
        db.countPlayPvP = 188;
        db.countWinPvP = 97;
        db.countPlayKB = 140;
        db.countWinKB = 12;
        db.countKills = 1234;
        db.allDamage = 876543;
        db.lineWin = 14;
        db.expBattlePass = d.stepBattlePass * 5 + d.stepBattlePass / 3;
        for (int i = 0; i < 3; i++) db.battlePassItems[i].isCheck = true;
        for (int i = 0; i < 2; i++) db.dayRewards[i].rewardDaysCheck = true;
        db.numSaveDayReward = _s.Today - 1;
        int longest = 0;
        for (int i = 0; i < db.unitsData.Length; i++)
        {
            var u = db.unitsData[i];
            if ((d.isRus ? u.nameRUS : u.name).Length > (d.isRus ? db.unitsData[longest].nameRUS : db.unitsData[longest].name).Length) longest = i;
            if (i % 3 == 0) u.isOpen = true;
        }
        db.numSelectUnit = longest;
        db.unitsData[longest].isOpen = true;
        db.unitsData[longest].level = 9;
        db.unitsData[longest].exp = 99999;
    }

    private sealed record State(string name, Action show);

    private static IEnumerable<State> States()
    {
        foreach (var p in Enum.GetValues<Popup>())
        {
            yield return new State(p.ToString(), () => Open(p));
        }

        yield return new State("LoadGame with its progress", () =>
        {
            Open(Popup.LoadGame);
            var label = TestScope.Find<Text>("Canvas/SafeArea/LoadGame/Text");
            label.text = SceneLoading.ProgressLabel(1f, LobbyLanguage.isRus);
        });

        yield return new State("Shop with every purchase note", () =>
        {
            Open(Popup.Shop);
            Data.instance.db.gem = 1234 + 1011; // every offer once, and the same gems as before after
            foreach (var buy in Offers()) buy.Press();
        });
        yield return new State("Shop with the missing-gems popup", () =>
        {
            Open(Popup.Shop);
            int gems = Data.instance.db.gem;
            Data.instance.db.gem = 0;
            Offers().First().Press();
            Data.instance.db.gem = gems;
        });

        foreach (var premium in new[] { false, true })
        {
            yield return new State(premium ? "Boxes after a gold box" : "Boxes after a box", () =>
            {
                var boxes = Open<OpenBoxes>(Popup.Boxes);
                Data.instance.db.boxes_normal = 12;
                Data.instance.db.boxes_gold = 3;
                if (premium) boxes.OpenPremium();
                else boxes.OpenStandart();
                TestScope.Seconds(1.2f); // the prize fully grown
            }
            );
        }
        yield return new State("Boxes with a hero won", () =>
        {
            var boxes = Open<OpenBoxes>(Popup.Boxes);
            Data.instance.db.boxes_gold = 3;
            boxes.countFailOpenUnit = 11;
            boxes.OpenPremium();
            TestScope.Seconds(1.2f);
        });

        yield return new State("Missions with a reward taken", () =>
        {
            var manager = Open<MissionsManager>(Popup.Missions);
            var block = manager.missionBlocks.FirstOrDefault(b => b.IsComplited);
            block?.GetReward();
        });
    }

    /// <summary>The popups a state leaves open, closed as their buttons close them.</summary>
    private static void CloseOverlays()
    {
        TestScope.FindObject("Canvas/SafeArea/Shop/PopupNoGem")!.SetActive(false);
        Platform.Object.FindObjectOfType<OpenBoxes>(includeInactive: true)!.ClosePrize();
    }

    private static void Open(Popup p)
    {
        EventGame.OpenPopup(p);
        TestScope.Frames(2);
    }

    private static T Open<T>(Popup p) where T : Component
    {
        Open(p);
        return Platform.Object.FindObjectOfType<T>()!;
    }

    private static IEnumerable<Button> Offers()
    {
        foreach (var row in new[] { "Boxes", "Gold" })
        {
            var node = TestScope.FindObject("Canvas/SafeArea/Shop/Content/" + row)!.transform;
            for (int i = 0; i < node.childCount; i++)
            {
                var buy = node.GetChild(i).Find("Buy");
                if (buy != null) yield return buy.GetComponent<Button>()!;
            }
        }
    }

    private readonly record struct Shown(Text text, Rect glyphs, string path, string? coveredBy);

    private static void Check(string where, List<string> problems)
    {
        var shown = Visible();
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        for (int i = 0; i < shown.Count; i++)
        {
            var a = shown[i];
            var box = a.text.rectTransform.screenRect;
            var all = a.text.drawnRect;
            if (Beyond(all, screen) is string cut) problems.Add($"{where}: '{Quote(a.text)}' ({a.path}) is cut by the window edge ({cut})");
            else if (Beyond(a.glyphs, box) is string spill) problems.Add($"{where}: '{Quote(a.text)}' ({a.path}) leaves its box ({spill})");
            if (Background(a.text) is { } back && Beyond(a.glyphs, back.rectTransform.screenRect) is string off)
                problems.Add($"{where}: '{Quote(a.text)}' ({a.path}) reaches off its background {Path(back.transform)} ({off})");
            if (a.coveredBy is string cover) problems.Add($"{where}: '{Quote(a.text)}' ({a.path}) is partly covered by {cover}");
            for (int j = i + 1; j < shown.Count; j++)
            {
                var b = shown[j];
                var o = UISystem.Intersect(a.glyphs, b.glyphs);
                if (o.width > Slack && o.height > Slack)
                    problems.Add($"{where}: '{Quote(a.text)}' ({a.path}) and '{Quote(b.text)}' ({b.path}) overlap by {o.width:0}x{o.height:0} px");
            }
        }
    }

    /// <summary>How far <paramref name="inner"/> reaches out of <paramref name="outer"/>, when by more than the slack.</summary>
    private static string? Beyond(Rect inner, Rect outer)
    {
        float left = outer.x - inner.x, right = inner.xMax - outer.xMax, below = outer.y - inner.y, above = inner.yMax - outer.yMax;
        if (left <= Slack && right <= Slack && below <= Slack && above <= Slack) return null;
        var sb = new StringBuilder();
        if (left > Slack) sb.Append($"{left:0} px left ");
        if (right > Slack) sb.Append($"{right:0} px right ");
        if (below > Slack) sb.Append($"{below:0} px below ");
        if (above > Slack) sb.Append($"{above:0} px above ");
        return sb.ToString().TrimEnd();
    }

    /// <summary>The texts drawn this frame where they show: clipped, not faded out, not under an opaque picture drawn later.</summary>
    private static List<Shown> Visible()
    {
        var ui = UISystem.Instance;
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        var list = new List<Shown>();
        for (int i = 0; i < ui.itemCount; i++)
        {
            ref var it = ref ui.items[i];
            if (it.graphic is not Text t || !t.isActiveAndEnabled || string.IsNullOrWhiteSpace(t.plainText)) continue;
            if (it.alpha * t.color.a < 0.05f) continue;
            var clip = it.clipped ? UISystem.Intersect(it.clip, screen) : screen;
            var glyphs = UISystem.Intersect(t.drawnRect, clip);
            if (glyphs.width <= 0f || glyphs.height <= 0f) continue;
            var cover = Cover(ui, i, glyphs, out bool whole);
            if (whole) continue;
            list.Add(new Shown(t, glyphs, Path(t.transform), cover is null ? null : Path(cover.transform)));
        }
        return list;
    }

    /// <summary>An opaque picture drawn after the text over part of it (<paramref name="whole"/>: over all of it), or null.</summary>
    private static Image? Cover(UISystem ui, int index, Rect r, out bool whole)
    {
        Image? part = null;
        whole = false;
        for (int j = index + 1; j < ui.itemCount; j++)
        {
            ref var it = ref ui.items[j];
            if (it.graphic is not Image img || !img.isActiveAndEnabled || it.alpha * img.color.a < 0.5f) continue;
            var cover = it.clipped ? UISystem.Intersect(it.screen, it.clip) : it.screen;
            // a dimming sheet over all of it (a popup's shade) puts it behind what is on top
            if (cover.x <= r.x && cover.y <= r.y && cover.xMax >= r.xMax && cover.yMax >= r.yMax && it.alpha * img.color.a >= 0.6f)
            {
                whole = true;
                return img;
            }
            var o = UISystem.Intersect(cover, r);
            if (part == null && o.width > Slack && o.height > Slack) part = img;
        }
        return part;
    }

    /// <summary>The picture the text sits on: the nearest visible image among its parents.</summary>
    private static Image? Background(Text t)
    {
        for (var p = t.transform.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Image>() is { } img && img.isActiveAndEnabled && img.color.a >= 0.3f) return img;
        return null;
    }

    private static string Quote(Text t) => t.plainText.Replace("\n", " ");

    private static string Path(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p != null && p.parent != null; p = p.parent) names.Add(p.gameObject.name);
        names.Reverse();
        return string.Join("/", names.Skip(1)); // from below the safe area
    }
}
