/*
 * Retain and Release only move a public counter; reaching zero triggers nothing here.
 */
namespace QuorlaGame;

/// <summary>A reference-counted variable holder.</summary>
public abstract class VariableBase
{
    public byte ReferenceCount;

    public abstract Type Type { get; }

    public void Retain() => ReferenceCount++;

    public void Release() => ReferenceCount--;
}
