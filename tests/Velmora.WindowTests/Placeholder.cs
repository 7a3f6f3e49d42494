namespace Velmora.WindowTests;
