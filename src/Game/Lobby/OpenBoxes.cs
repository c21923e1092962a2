/*
 * Turns each box press into a prize that is settled at once and then revealed by a short
 * animation. OpenStandart and OpenPremium first ask the profile for a box; only if it agrees does
 * Open roll, grant the prize and save. Open also sets _reveal to zero, and Update advances that
 * clock frame by frame, scaling the box and fading in the prize. Because the prize is stored
 * before the animation plays, closing or leaving the screen early through FinishReveal costs the
 * player nothing.
 */
using System.Numerics;
using HeroArena.Platform;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game;

/// <summary>
/// The box screen: opens normal and gold boxes one at a time into gold, gems or a hero not yet unlocked.
/// A pity counter, kept in the prefs store, guarantees a hero after a run of boxes without one.
/// </summary>
public class OpenBoxes : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? countStandart;
    public Text? countPremium;
    public Button? standartBox;
    public Button? premiumBox;
    public GameObject? openingBox;
    public Image? ico_openingBox;
    public Sprite? ico_Standart;
    public Sprite? ico_Premium;
    public Text? value_prize;
    /// <summary>
    /// Highest roll that still gives gold. shansGem is stacked on top, so with 70 and 25 the rolls
    /// 71 to 95 give gems, and raising either number narrows what is left for heroes.
    /// </summary>
    public int shansGold = 70;
    public GameObject? gold;
    public int shansGem = 25;
    public GameObject? gem;
    public GameObject? unit;
    public Image? ico_unit;
    /// <summary>
    /// Boxes since the last reset, compared in Open. Each change is also written to GameSettings,
    /// so the run survives leaving the lobby.
    /// </summary>
    public int countFailOpenUnit;

    /// <summary>The prize part of the view: hidden while the box bursts open, then faded in.</summary>
    public CanvasGroup? revealGroup;
    /// <summary>Seconds from the box appearing to the prize fully shown.</summary>
    public float revealTime = 0.8f;
    /// <summary>
    /// Seconds since the reveal began; a negative value means none is running.
    /// </summary>
    private float _reveal = -1f;

    public override void Start() => countFailOpenUnit = GameSettings.countFailOpenUnit;

    public override void OnEnable()
    {
        DesignEvents.Send("Open OpenBoxes");
        UpdateUI();
    }

    /// <summary>
    /// Update stops while the screen is disabled, so a reveal cut short would otherwise leave the
    /// prize half faded.
    /// </summary>
    public override void OnDisable() => FinishReveal();

    public void UpdateUI()
    {
        var db = data.db;
        if (standartBox != null) standartBox.interactable = db.boxes_normal > 0;
        if (premiumBox != null) premiumBox.interactable = db.boxes_gold > 0;
        if (countStandart != null) countStandart.text = "x" + db.boxes_normal;
        if (countPremium != null) countPremium.text = "x" + db.boxes_gold;
    }

    public void OpenStandart()
    {
        EventGame.PlayAudio(AudioAction.Click);
        if (data.OpenBoxes())
        {
            DesignEvents.Send("Open Standart");
            Open(premium: false);
        }
        UpdateUI();
    }

    public void OpenPremium()
    {
        EventGame.PlayAudio(AudioAction.Click);
        if (data.OpenGoldBoxes())
        {
            DesignEvents.Send("Open Premium");
            Open(premium: true);
        }
        UpdateUI();
    }

    private void Open(bool premium)
    {
        EventGame.PlayAudio(AudioAction.OpenBox);
        if (gold != null) gold.SetActive(false);
        if (gem != null) gem.SetActive(false);
        if (unit != null) unit.SetActive(false);
        if (ico_openingBox != null) ico_openingBox.sprite = premium ? ico_Premium : ico_Standart;
        if (openingBox != null) openingBox.SetActive(true);
        // Makes the prize group transparent before any prize object below is switched on, so the
        // result doesn't show ahead of the animation.
        BeginReveal();

        // The premium roll reaches higher against the same thresholds, so the extra range adds
        // only to the hero part.
        int r = Random.Range(0, premium ? 130 : 100);
        // Counting from zero, eleven gold or gem boxes in a row bring the counter to 11 and force
        // the next one: 70 + 25 + 5 = 100, above the limit of 95. Building on the two fields keeps
        // this true if they are retuned.
        if (countFailOpenUnit > 10) r = shansGold + shansGem + 5;
        int m = premium ? 2 : 1;
        string word = premium ? "Premium" : "Standart";

        if (r <= shansGold + shansGem)
        {
            string eventId;
            int amount;
            if (r <= shansGold)
            {
                if (gold != null) gold.SetActive(true);
                amount = (premium ? 1000 : 500) * Random.Range(1, 5);
                Prize(amount.ToString());
                data.AddMoney(amount);
                eventId = "Open" + word + " Gold";
            }
            else
            {
                if (gem != null) gem.SetActive(true);
                amount = m * Random.Range(2, 5);
                Prize(amount.ToString());
                data.AddGem(amount);
                eventId = "Open" + word + " Gem";
            }
            countFailOpenUnit++;
            GameSettings.countFailOpenUnit = countFailOpenUnit;
            DesignEvents.Send(eventId, amount);
            data.SaveGame();
            return;
        }

        // Heroes still locked. The check below keeps the random pick from running on an empty set.
        int closed = data.CountUnit() - data.CountOpenUnit();
        if (closed <= 0)
        {
            // Nothing left to unlock: gems instead.
            if (gem != null) gem.SetActive(true);
            int amount = m * Random.Range(2, 7);
            Prize(amount.ToString());
            data.AddGem(amount);
            DesignEvents.Send("Open" + word + "No Skin Gem", amount);
        }
        else
        {
            if (unit != null) unit.SetActive(true);
            int n = Random.Range(0, closed);
            // n counts among the locked heroes only, while i indexes the full hero list. The
            // lookup has to come before OpenUnit, which changes which heroes are locked.
            int i = data.GetCloseUnit(n);
            // A hero without an icon clears the image, so the previous hero's picture doesn't
            // stay.
            if (ico_unit != null) ico_unit.sprite = i < data.icoUnits.Length ? data.icoUnits[i] : null;
            data.OpenUnit(i);
            var won = data.db.unitsData[i];
            // the player reads the hero's name in the game's language; the event keeps the one name it always had
            Prize(data.isRus ? won.nameRUS : won.name);
            DesignEvents.Send("Open" + word + " Unit: " + won.name);
        }
        // Reached by the substitute gems too, so with every hero unlocked a forced roll still
        // starts a new run.
        countFailOpenUnit = 0;
        GameSettings.countFailOpenUnit = 0;
        data.SaveGame();
    }

    private void Prize(string text)
    {
        if (value_prize != null) value_prize.text = text;
    }

    /// <summary>Hides the prize view, as its collect button does.</summary>
    public void ClosePrize()
    {
        FinishReveal();
        if (openingBox != null) openingBox.SetActive(false);
    }

    public bool Revealing => _reveal >= 0f;

    private void BeginReveal()
    {
        _reveal = 0f;
        if (revealGroup != null) revealGroup.alpha = 0f;
        if (ico_openingBox != null) ico_openingBox.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
    }

    private void FinishReveal()
    {
        _reveal = -1f;
        if (revealGroup != null)
        {
            revealGroup.alpha = 1f;
            revealGroup.transform.localScale = Vector3.One;
        }
        if (ico_openingBox != null) ico_openingBox.transform.localScale = Vector3.One;
    }

    public override void Update()
    {
        if (_reveal < 0f) return;
        _reveal += Time.deltaTime;
        // A revealTime of zero or less jumps to the end on the first frame and avoids dividing by
        // zero.
        float t = revealTime > 0f ? Math.Clamp(_reveal / revealTime, 0f, 1f) : 1f;

        // The box swells and shudders, pops, and the prize grows out of it.
        float boxT = Math.Clamp(t / 0.55f, 0f, 1f);
        // The shudder grows with boxT up to 0.05 and stops at the pop.
        float shake = boxT < 1f && !GameSettings.ReducedMotion ? MathF.Sin(_reveal * 60f) * 0.05f * boxT : 0f;
        float boxScale = 0.6f + 0.6f * EaseOut(boxT) + shake;
        // Both formulas give 1.2 at t = 0.55, so the box doesn't jump there; it then settles to
        // 0.85. With 0.8 seconds the pop comes at 0.44.
        if (t >= 0.55f) boxScale = 1.2f - 0.35f * EaseOut((t - 0.55f) / 0.45f);
        if (ico_openingBox != null) ico_openingBox.transform.localScale = new Vector3(boxScale, boxScale, 1f);

        // The prize starts at t = 0.5, slightly before the pop, so the two movements overlap.
        float prizeT = Math.Clamp((t - 0.5f) / 0.5f, 0f, 1f);
        if (revealGroup != null)
        {
            revealGroup.alpha = prizeT;
            float s = 0.5f + 0.5f * EaseOutBack(prizeT);
            revealGroup.transform.localScale = new Vector3(s, s, 1f);
        }
        if (t >= 1f)
        {
            _reveal = -1f;
            if (ico_openingBox != null) ico_openingBox.transform.localScale = new Vector3(0.85f, 0.85f, 1f);
        }
    }

    private static float EaseOut(float x) => 1f - (1f - x) * (1f - x);

    /// <summary>
    /// Runs from 0 to 1 but peaks at about 1.1 near x = 0.58, so the prize swells to about 1.05
    /// before settling at full size.
    /// </summary>
    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float y = x - 1f;
        return 1f + c3 * y * y * y + c1 * y * y;
    }
}
