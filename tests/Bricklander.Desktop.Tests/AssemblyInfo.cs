// Each in-process test builds its own engine, so test classes run side by side; the window and
// timed-launch tests take turns in their own collection (OneAtATime).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
