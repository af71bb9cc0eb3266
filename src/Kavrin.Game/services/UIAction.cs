namespace Kavrin.Services;

/// <summary>What happened to a piece of interface. The name, as spelled, is what the suite receives.</summary>
public enum UIAction
{
    show = 0,
    close = 1,
    click = 2,
}
