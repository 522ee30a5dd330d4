using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.UI;
using QuorlaGame.Data;

namespace QuorlaGame.Net.Tools;

/// <summary>
/// Scene component of the cipher and digest test screen: <see cref="Button1"/> DES-enciphers the
/// built-in text "Data/task" with the test key (setting "md5TestKey") into <see cref="text1"/>,
/// <see cref="Button2"/> deciphers it again into <see cref="text2"/>; <see cref="PaseFile"/> writes
/// the MD5 of a streaming-assets file beside it.
/// </summary>
public sealed class MD5Test : Behaviour
{
    public string fileName = "1.txt";
    public string testSting = "this is test string";
    public Text? text1;
    public Text? text2;
    public Button? Button1;
    public Button? Button2;
    public string? task;
    public string? desStr;
    public string? desDStr;

    protected override void Start()
    {
        task = Resources.Load<TextAsset>("Data/task")?.text;
        if (task == null) Log.E("缺少文本: Data/task");
        Button1?.onClick.AddListener(OnButton1);
        Button2?.onClick.AddListener(OnButton2);
    }

    /// <summary>Enciphers <see cref="task"/> into <see cref="desStr"/> and shows it.</summary>
    public void OnButton1()
    {
        if (task == null) { Log.E("缺少文本: Data/task"); return; }
        try { desStr = DESEncryption.DESEncrypt(task, ToolSettings.Md5TestKey, true); }
        catch (CryptographicException e) { Log.E("加密失败: " + e.Message); return; }
        Log.I(desStr);
        if (text1 != null) text1.text = desStr;
    }

    /// <summary>Deciphers <see cref="desStr"/> into <see cref="desDStr"/> and shows it.</summary>
    public void OnButton2()
    {
        if (desStr == null) { Log.E("还没有加密文本"); return; }
        try { desDStr = DESEncryption.DESDnScript(desStr, ToolSettings.Md5TestKey); }
        catch (CryptographicException e) { Log.E("解密失败: " + e.Message); return; }
        Log.I(desDStr);
        if (text2 != null) text2.text = desDStr;
    }

    /// <summary>
    /// Writes the lower-case hexadecimal MD5 of the streaming-assets file <paramref name="name"/> to
    /// "md5_" + name in the same folder, or creates the file empty when it is missing. A name with a
    /// folder part is refused (logged).
    /// </summary>
    public void PaseFile(string name)
    {
        if (string.IsNullOrEmpty(name) || Path.GetFileName(name) != name || name is "." or "..")
        {
            Log.E("文件名无效: " + name);
            return;
        }
        string dir = Application.streamingAssetsPath;
        string path = Path.Combine(dir, name);
        try
        {
            if (File.Exists(path))
            {
                string md5;
                using (var s = File.OpenRead(path)) md5 = GetMd5FromStream(s);
                AtomicFile.WriteAllText(Path.Combine(dir, "md5_" + name), md5, new UTF8Encoding(false));
                Log.I("<color=#ff0000> 保存 </color>");
            }
            else
            {
                File.Create(path).Dispose();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("文件处理失败: " + e.Message);
        }
    }

    public static string GetMd5FromStream(Stream stream)
    {
        string md5 = Convert.ToHexStringLower(MD5.HashData(stream));
        Log.I(md5);
        return md5;
    }

    public static string GetMd5FromBytes(byte[] data)
    {
        string md5 = Convert.ToHexStringLower(MD5.HashData(data));
        Log.I(md5);
        return md5;
    }
}
