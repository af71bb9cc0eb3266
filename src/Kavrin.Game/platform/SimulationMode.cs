namespace Kavrin.Platform;

/// <summary>Whether a service that the desktop cannot offer for real is simulated or left out.</summary>
public enum SimulationMode
{
    Simulated = 0,
    Off = 1,
}
