using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// What a button factory made: the root (its rect takes the open and close pop, its <see cref="Button"/>
/// the taps), the body holding the rest (free to pulse), the face that sinks when pressed and its
/// contents, and the lip under the face.
/// </summary>
public sealed record ButtonParts(RectTransform Root, Button Button, RectTransform Body, RectTransform Face, Image FaceImage, Image Lip,
    ButtonPressFeedback Feedback, Text? Label, Image? Icon);
