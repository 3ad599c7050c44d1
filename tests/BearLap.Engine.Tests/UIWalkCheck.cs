using System.Runtime.CompilerServices;

namespace BearLap.Engine.Tests;

internal static class UIWalkCheck
{
    // Every test here also checks the UI pass: a canvas it keeps from its last walk must match a
    // fresh walk of it, or the frame throws with the first difference.
    [ModuleInitializer]
    internal static void TurnOn() => UIWorld.VerifySkippedWalks = true;
}
