global using Tintwell.Lowpoly.Baking;
global using Tintwell.Lowpoly.Geometry;
global using Tintwell.Lowpoly.Imaging;
global using Tintwell.Lowpoly.Measuring;
global using Tintwell.Lowpoly.Sampling;
