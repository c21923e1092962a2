using System.Collections;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The countdown at the start of a battle: 5 to 1, then the battle starts and the start word fades out.
/// </summary>
public class UIStartGame : MonoBehaviour
{
    public Text? textTimer;

    private static readonly string[] Digits = ["5", "4", "3", "2", "1"];

    public override void Start()
    {
        StartCoroutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        // a battle of a server's starts its count when the server says every player is in
        var gm = HeroArena.Platform.Object.FindObjectOfType<GameManager>();
        while (gm != null && gm.holdCountdown) yield return null;
        // Each step waits until its second counted from the start, so frame lag never adds up.
        float begun = Time.time;
        for (int i = 0; i < Digits.Length; i++)
        {
            SetText(Digits[i]);
            yield return Until(begun + i + 1);
        }

        EventGame.StartGame(true);
        bool isRus = Texts.IsRussian;
        SetText(isRus ? "В БОЙ!" : "Battle!");
        yield return Until(begun + Digits.Length + 1);

        float alpha = 1f;
        while (alpha > 0f)
        {
            alpha -= Time.deltaTime;
            if (textTimer != null) textTimer.color = new Color(1f, 1f, 1f, alpha);
            yield return null;
        }

        gameObject.SetActive(false);
    }

    private static WaitForSeconds Until(float time) => new(MathF.Max(0f, time - Time.time));

    private void SetText(string value)
    {
        if (textTimer != null) textTimer.text = value;
    }
}
