namespace HeroArena.Game;

/// <summary>A mission: a lifetime counter that must reach <see cref="value"/>, and its reward.</summary>
public sealed class Mission
{
    public string nameMission = "";
    public TypeMission mission;
    public int value;
    public TypeItem reward;
    public int countRewars;
    public bool isComplited;
    public bool isClose;

    public Mission Clone() => (Mission)MemberwiseClone();
}
