namespace QuorlaGame.Net.Tools;

/// <summary>A person record of the tool samples.</summary>
public class People
{
    public string? name;
    public int age;
    public string? adress;
    public string? phone;
}
