Console.WriteLine("Brennox desktop host is not assembled yet.");
return 1;
