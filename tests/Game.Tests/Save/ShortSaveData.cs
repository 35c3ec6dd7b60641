namespace Game.Tests.Save;

/// <summary>Written under the save record's name, it makes a record that lacks most members.</summary>
[Serializable]
internal sealed class ShortSaveData
{
    public bool privacyPolicyAccepted = true;
    public int level = 3;
}
