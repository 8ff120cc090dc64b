/*
 * Asks for three physics threads from a thread with another name, then reads the names of this
 * process's threads from Linux's /proc.
 */
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

public sealed class WorkerThreadTests
{
    [Fact]
    public void Jitter2s_workers_are_named_for_the_physics_whichever_thread_asked_for_them()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The count is static, shared with other tests, so the finally block puts it back.
        var threads = PhysicsWorld.ThreadCount;
        try
        {
            // asked for from a thread of another name, as the scene load does
            var asker = new Thread(() => PhysicsWorld.ThreadCount = 3) { Name = "Scene load" };
            asker.Start();
            asker.Join();
            var names = Directory.GetDirectories("/proc/self/task")
                .Select(task => File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n'))
                .ToList();
            // A count of 3 makes two threads with the worker name.
            Assert.Equal(2, names.Count(n => n == PhysicsWorld.WorkerThreadName));
            Assert.DoesNotContain("Scene load", names);
        }
        finally
        {
            PhysicsWorld.ThreadCount = threads;
        }
    }
}
