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
        var second = new WaitForSeconds(1f);
        foreach (var digit in Digits)
        {
            SetText(digit);
            yield return second;
        }

        EventGame.StartGame(true);
        bool isRus = Data.instance == null || Data.instance.isRus;
        SetText(isRus ? "В БОЙ!" : "Battle!");
        yield return second;

        float alpha = 1f;
        while (alpha > 0f)
        {
            alpha -= Time.deltaTime;
            if (textTimer != null) textTimer.color = new Color(1f, 1f, 1f, alpha);
            yield return null;
        }

        gameObject.SetActive(false);
    }

    private void SetText(string value)
    {
        if (textTimer != null) textTimer.text = value;
    }
}
