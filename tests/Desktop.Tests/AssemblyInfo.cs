// The program's tests swap the console's writers, which are shared by the whole process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
