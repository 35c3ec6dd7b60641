public partial class ExclamScript
{
    /// <summary>Which entry a badge sits on.</summary>
    public enum ExclamTyp
    {
        Color = 0,
        Map = 1,
    }
}
