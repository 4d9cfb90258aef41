namespace Gearstorm.Game.Content.Audio;

/// <summary>Oscillator shapes of the synthesiser.</summary>
internal enum Wave
{
    Sine,
    Square,
    Pulse,
    Saw,
    Triangle,
}
