/*
 * Plain data holders with public fields and no logic; System.Text.Json skips such fields unless
 * IncludeFields is set, as the options in SerializeToJson do.
 */
namespace QuorlaGame.Net.Tools;

public class Message
{
    public string? username;
    public string? msg;
    public string? time;
}

public class Account
{
    public string? username;
    public string? password;
    public int born;
}

public class People
{
    public string? name;
    public int age;
    public string? adress;
    public string? phone;
}

public class PlayerMove
{
    public string? username;
    public JSVector3? pos;
    public JSVector3? rot;
}

public class JSVector3
{
    public double x;
    public double y;
    public double z;
}

public class Enums
{
}
