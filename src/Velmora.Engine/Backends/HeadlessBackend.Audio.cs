/*
 * Reports no sound device, whichever audio backend the Audio property holds.
 */
namespace Velmora.Engine.Backends;

public partial class HeadlessBackend
{
    public bool AudioReady => false;
}
