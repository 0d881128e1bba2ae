using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Timing;

/// <summary>The pooled state of one running sequence: its stack of nested iterators and what it waits for.</summary>
internal sealed class SequenceRunner
{
    public readonly List<IEnumerator<Wait>> Stack = new(2);
    public Component? Owner;
    public int Generation;
    public bool Active;
    public bool Advancing;
    public WaitKind Waiting;
    public double ResumeAt;
    public long YieldFrame;

    public void Reset()
    {
        for (var i = Stack.Count - 1; i >= 0; i--)
        {
            try
            {
                Stack[i].Dispose();
            }
            catch
            {
                // A finally block of a stopped sequence failing must not stop the others; nothing to undo.
            }
        }
        Stack.Clear();
        Owner = null;
        Active = false;
        Generation++;
    }
}
