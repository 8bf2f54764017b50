Console.WriteLine("AtlasBuilder is not assembled yet.");
return 1;
