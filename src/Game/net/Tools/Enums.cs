namespace QuorlaGame.Net.Tools;

/// <summary>Holder of the tools' enumerations; it declares none.</summary>
public class Enums
{
}
