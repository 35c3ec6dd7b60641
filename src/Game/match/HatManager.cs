using CrowdArena.Platform;

/// <summary>The hats of one body model: shows the chosen one and hides the others.</summary>
public partial class HatManager : Component
{
    /// <summary>The hat last chosen.</summary>
    public HatType hat;

    /// <summary>The hat models this body can wear.</summary>
    public HatObject[] hatObjects = Array.Empty<HatObject>();

    public void SetHat(HatType hatType)
    {
        hat = hatType;
        for (int i = 0; i < hatObjects.Length; i++) hatObjects[i].Owner.SetActive(hatObjects[i].hat == hatType);
    }
}
