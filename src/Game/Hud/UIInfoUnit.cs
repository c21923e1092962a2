/*
 * Ties together the parts of a unit's overhead panel and passes name, health and energy on to
 * them, skipping any part that is not assigned. Visibility runs through targetAlpha: Show, Hide
 * and UIHealth at zero health only set it, and Update fades the canvas group towards it.
 * FixedUpdate puts the panel at its anchor's screen point, and UIPlates may then shift it in
 * LateUpdate to keep visible plates apart.
 */
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>A unit's overhead panel: name, level, health and (for the player) energy, following its anchor.</summary>
public class UIInfoUnit : MonoBehaviour
{
    public CanvasGroup? canvasGroup;
    public float targetAlpha = 1f;
    public UINameUnit? uINameUnit;
    public UIHealth? uIHealth;
    public UIEnergy? uIEnergy;
    public Transform? target;
    public Text? txtLevel;
    /// <summary>The level's badge, whose shape tells the side: <see cref="badgeFriend"/> or <see cref="badgeEnemy"/>.</summary>
    public Image? levelBadge;
    public Sprite? badgeFriend;
    public Sprite? badgeEnemy;

    private Camera? _camera;

    public void InitName(string name, UnitStatus unitStatus, int levelUnit)
    {
        // Enemy panels start hidden until targetAlpha is raised; setting both alphas alike avoids
        // a fade at the start.
        float a = unitStatus == UnitStatus.Enemy ? 0f : 1f;
        if (canvasGroup != null) canvasGroup.alpha = a;
        targetAlpha = a;
        if (uINameUnit != null)
        {
            // the sides' colours are the palette's, like the rings'
            var palette = TeamPalette.current;
            // The colours go in before SetName, which reads them once to tint the label.
            uINameUnit.color_Player = palette.player;
            uINameUnit.color_Comrade = palette.comrade;
            uINameUnit.color_Enemy = palette.enemy;
            uINameUnit.SetName(name, unitStatus);
        }
        if (levelBadge != null)
        {
            var badge = unitStatus == UnitStatus.Enemy ? badgeEnemy : badgeFriend;
            if (badge != null) levelBadge.sprite = badge;
        }
        // Levels count from zero inside, so level 0 reads "1".
        if (txtLevel != null) txtLevel.text = (levelUnit + 1).ToString();
    }

    public void InitHealth(float _maxHealth, float _currentHealth, UnitStatus unitStatus)
    {
        if (uIHealth != null) uIHealth.Init(_maxHealth, _currentHealth, unitStatus);
    }

    public void InitEnergy(float _maxEnergy, float _currentEnergy, UnitStatus unitStatus)
    {
        if (uIEnergy == null) return;
        // Only the player's panel keeps its energy bar; on others the whole object is switched
        // off.
        if (unitStatus == UnitStatus.Player) uIEnergy.Init(_maxEnergy, _currentEnergy);
        else uIEnergy.gameObject.SetActive(false);
    }

    public void SetTarget(Transform? _target) => target = _target;

    public void Show() => targetAlpha = 1f;

    public void Hide() => targetAlpha = 0f;

    public void UpdateHealth(float currentHealth)
    {
        if (uIHealth != null) uIHealth.UpdateHealth(currentHealth);
    }

    public void UpdateEnergy(float currentEnergy)
    {
        if (uIEnergy != null) uIEnergy.UpdateEnergy(currentEnergy);
    }

    public void UppEnergy(float currentEnergy)
    {
        if (uIEnergy != null) uIEnergy.UppEnergy(currentEnergy);
    }

    public override void FixedUpdate()
    {
        // Without an anchor the panel stays where it is, and UIPlates leaves it out too.
        if (target == null) return;
        if (_camera == null) _camera = Camera.main;
        if (_camera == null) return;
        UIPlace.AtScreenPoint(transform, _camera.WorldToScreenPoint(target.position), transform.parent);
    }

    public override void Update()
    {
        if (canvasGroup == null || canvasGroup.alpha == targetAlpha) return;
        // At 3 per second a full fade takes a third of a second; UIPlates counts the plate as
        // taking room until alpha reaches zero.
        canvasGroup.alpha = Mathf.MoveTowards(canvasGroup.alpha, targetAlpha, 3f * Time.deltaTime);
    }
}
