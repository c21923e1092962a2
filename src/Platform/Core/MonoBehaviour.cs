using System.Collections;

namespace HeroArena.Platform;

/// <summary>The base of the game's own components: a behaviour that can run resumable routines.</summary>
public abstract class MonoBehaviour : Behaviour
{
    internal List<Coroutine>? routines;

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var c = new Coroutine(this, routine);
        routines ??= new List<Coroutine>();
        routines.RemoveAll(static r => r.isDone);
        routines.Add(c);
        Coroutines.Start(c);
        return c;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || routine.owner != this) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (routines is null) return;
        for (int i = 0; i < routines.Count; i++) routines[i].Stop();
        routines.Clear();
    }

    internal override void EngineDeactivate()
    {
        base.EngineDeactivate();
        // Routines end when their object goes inactive, not when only the component is disabled.
        if (_gameObject is not null && !_gameObject.activeInHierarchy) StopAllCoroutines();
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        StopAllCoroutines();
    }
}
