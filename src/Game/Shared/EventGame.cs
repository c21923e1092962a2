namespace HeroArena.Game;

/// <summary>
/// Process-wide events for components that hold no reference to each other. The events outlive scenes;
/// subscribe with the owning component (<c>AddListener(this, ...)</c> or a method group of the component)
/// so that a destroyed subscriber is skipped and dropped.
/// </summary>
public static class EventGame
{
    public static readonly GameEvent<AudioAction> EventPlayAudio = new();
    public static readonly GameEvent EventShakeCamera = new();
    public static readonly GameEvent<Popup> EventOpenPopup = new();
    public static readonly GameEvent EventUpdateMoney = new();
    public static readonly GameEvent EventUpdateSkin = new();
    public static readonly GameEvent<bool> EventStartGame = new();
    public static readonly GameEvent EventShowFullscreenAd = new();
    public static readonly GameEvent<Action> EventShowRewardAd = new();
    /// <summary>Template to clone, pool key, and a callback that receives the taken object.</summary>
    public static readonly GameEvent<object, string, Action<object>?> EventGetItemPool = new();
    /// <summary>Object handed back, pool key.</summary>
    public static readonly GameEvent<object, string> EventReturnItemPool = new();

    public static void PlayAudio(AudioAction audioAction) => EventPlayAudio.Raise(audioAction);

    public static void Shake() => EventShakeCamera.Raise();

    public static void OpenPopup(Popup popup) => EventOpenPopup.Raise(popup);

    /// <summary>The panel the next lobby opens on, once (the lobby is rebuilt in another language, an ad's button asked for the shop).</summary>
    public static Popup? lobbyOpensOn;

    public static void UpdateMoney() => EventUpdateMoney.Raise();

    public static void UpdateSkin() => EventUpdateSkin.Raise();

    public static void StartGame(bool isPlay) => EventStartGame.Raise(isPlay);

    public static void ShowFullscreenAd() => EventShowFullscreenAd.Raise();

    public static void ShowRewardAd(Action action) => EventShowRewardAd.Raise(action);

    public static void GetItemPool(object item, string type, Action<object>? action) => EventGetItemPool.Raise(item, type, action);

    public static void ReturnItemPool(object item, string type) => EventReturnItemPool.Raise(item, type);
}
