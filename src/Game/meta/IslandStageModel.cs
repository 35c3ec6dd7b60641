/// <summary>What a stage builds; each has its figures, its decorations and its finish effect.</summary>
public enum IslandStageModel
{
    Hut,
    Fence,
    Grove,
    Well,
    Field,
    Barn,
    Windmill,
    Pier,
    Cottage,
    Lighthouse,
    Boat,
    Plaza,
    Columns,
    Statue,
    Fountain,
}
