namespace Blockboard.Platform;

/// <summary>
/// How a named screen is made: <see cref="Prepare"/> runs on a worker thread (reading data, reporting progress
/// 0..1) and must not touch screen objects; <see cref="Build"/> runs on the frame loop with what it produced.
/// </summary>
public sealed record ScreenDefinition(Func<Action<float>, object?> Prepare, Action<Engine, object?> Build);
