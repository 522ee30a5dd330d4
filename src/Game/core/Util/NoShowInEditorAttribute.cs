/// <summary>Marks a member that tools should not show.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class NoShowInEditorAttribute : Attribute
{
}
