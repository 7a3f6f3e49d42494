namespace Velmora.Tools.Assets;

public static class SoundBank
{
    public static void WriteAll(string dir) { }
}
