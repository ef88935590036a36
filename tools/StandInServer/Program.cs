Console.Error.WriteLine("The stand-in server is not built yet.");
return 1;
