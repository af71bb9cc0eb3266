namespace Kavrin.Engine.Rendering;

/// <summary>The unit solids a <see cref="PrimitiveRenderer"/> draws, each fitting the box from −0.5 to 0.5 on every axis.</summary>
public enum PrimitiveShape
{
    /// <summary>A ball of diameter 1.</summary>
    Sphere,

    /// <summary>A capped round bar of diameter 1 and length 1 along local z.</summary>
    Cylinder,

    /// <summary>A cube of side 1.</summary>
    Box,

    /// <summary>A flat round face of diameter 1 in the local x–y plane, seen from local −z.</summary>
    Disc,
}
