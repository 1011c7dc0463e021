using LetterParty.Tests.SaveCrash;

// A process that saves until it is killed. The save crash tests start it, kill it with SIGKILL at a random moment and
// read what it left on disk. Each line it prints marks a point it has passed: the tests bound what the disk may hold.
return args switch
{
    ["generations", var dir] => Generations.Run(dir),
    ["prepare", var dir] => Purchase.Prepare(dir),
    ["purchase", var dir] => Purchase.Run(dir),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: generations DIR | prepare DIR | purchase DIR");
    return 2;
}
