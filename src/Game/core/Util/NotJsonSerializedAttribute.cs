/// <summary>Marks a member that is not written to JSON.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotJsonSerializedAttribute : Attribute
{
}
