namespace Game.Tests.Save;

/// <summary>A well-formed object graph of some other class, with a member name the save record also has.</summary>
[Serializable]
internal sealed class OtherRecord
{
    public int level = 3;
}
