/*
 * Pairs a status with its text as an immutable value compared by content; a default instance has
 * null Text.
 */
namespace Ironstride.Engine;

public readonly record struct ProgressionEvent(ProgressionStatus Status, string Text);
