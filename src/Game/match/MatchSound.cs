/// <summary>The sounds the match's contacts ask for: a stickman taken, a crowd eaten, a prop broken.</summary>
public enum MatchSound
{
    Collect,
    Kill,
    Tree,
    Wood,
    Rock,
}
