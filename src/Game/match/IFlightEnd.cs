/// <summary>
/// Told when its flight arrives. Flights of pooled stickmen use this instead of a fresh callback,
/// so starting a flight allocates nothing.
/// </summary>
public interface IFlightEnd
{
    void FlightEnded(MoveManager.Move move);
}
