// Prints one greeting line as a top-level statement, then exits with code 0.
Console.WriteLine("hello, world");
