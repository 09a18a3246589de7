global using Halcyra.Engine.Imaging;
global using Halcyra.Engine.IO;
global using Halcyra.Engine.IO.Http;
global using Halcyra.Paths;
