using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>Start over: replaces the record in memory; the file changes at the next save.</summary>
public class DeleteSave : Component
{
    public void Delete() => SA.SaveData = new SaveData();
}
