namespace Gloopworks.Platform;

/// <summary>
/// The one thread that builds mesh colliders' trees. A job is handed over without allocating
/// (a queue with room made once, a monitor to wake the thread), so a cast that starts a tree in
/// the middle of a touch costs the frame nothing; the thread starts with the first job.
/// </summary>
internal static class TreeBuildWorker
{
    private static readonly object Gate = new();
    private static readonly Queue<MeshCollider> Jobs = new(64);
    private static Thread? s_thread;

    public static void Enqueue(MeshCollider collider)
    {
        lock (Gate)
        {
            Jobs.Enqueue(collider);
            if (s_thread is null)
            {
                s_thread = new Thread(Run) { IsBackground = true, Name = "Collider trees" };
                s_thread.Start();
            }
            Monitor.Pulse(Gate);
        }
    }

    private static void Run()
    {
        while (true)
        {
            MeshCollider job;
            lock (Gate)
            {
                while (Jobs.Count == 0) Monitor.Wait(Gate);
                job = Jobs.Dequeue();
            }
            job.BuildQueuedTree();
        }
    }
}
