// Packs the scene files into the scrambled "scene" bundle. The packing lands with the bundle manager.
Console.Error.WriteLine("the bundle builder is not written yet");
return 1;
