using Kavrin.Engine;

namespace Kavrin.UI;

/// <summary>The hard-level label and pop-up. The pop-up's look and timing come with the rest of the interface.</summary>
public class HardLevelPanel : Component
{
    /// <summary>How many times the pop-up was asked for.</summary>
    public int PopUpCount { get; private set; }

    public bool IsLabelOpen { get; private set; }

    public void ActivateHardLevelPopUp() => PopUpCount++;

    public void SetupHardLevelText(bool _IsActive) => IsLabelOpen = _IsActive;
}
