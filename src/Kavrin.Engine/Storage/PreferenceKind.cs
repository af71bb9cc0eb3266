namespace Kavrin.Engine.Storage;

/// <summary>The type a preference was stored as.</summary>
public enum PreferenceKind { None, Int, Float, String }
