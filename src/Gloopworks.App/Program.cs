Console.WriteLine("Gloopworks");
