using Kavrin.Engine;

namespace Kavrin.UI;

/// <summary>The explanation panel shown on the fail panel for one reason.</summary>
public readonly record struct FailReasonPanelData(FailReason failReason, SceneObject failReasonPanel);
