namespace Kavrin.Tools.Generating;

/// <summary>The outlines a generated paper can take; L and T are made of two sections.</summary>
public enum PaperShape { Rectangle, L, T }
