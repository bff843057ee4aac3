namespace VantorEngine;

/// <summary>What a <see cref="JsonData"/> holds.</summary>
public enum JsonDataKind
{
    None,
    Object,
    Array,
    String,
    Int,
    Long,
    Double,
    Boolean,
}
